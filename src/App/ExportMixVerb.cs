using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Content.Catalogue;
using Content.Stage;
using Engine.Audio;

namespace App;

/// <summary>
/// export-mix --theme N --sounds I,J,...|all --seconds S --out FILE.wav: what a stage with those
/// characters plays, recorded from the game's own stage, play loop, audio manager and mixer.
/// </summary>
internal static class ExportMixVerb
{
    public const string Name = "export-mix";
    private const float MaxSeconds = 600;

    public static Command Command()
    {
        var theme = VerbOptions.Theme();
        var sounds = new Option<int[]>("--sounds")
        {
            Description = "Catalogue indices of the theme's characters, or 'all' for its first seven",
            HelpName = "I,J,...|all",
            Required = true,
            CustomParser = ParseSounds,
        };
        var seconds = VerbOptions.Seconds("--seconds", "Length of the recording", above: true, max: MaxSeconds);
        var output = VerbOptions.OutputFile("--out", "The WAV file to write", named: true);
        var command = new Command(Name, "Records what a stage plays, verse 1 and verse 2 taking turns, to a WAV file.") { theme, sounds, seconds, output };
        command.SetAction(r => Run((ThemeEnum)r.GetValue(theme), r.GetValue(sounds)!, r.GetValue(seconds), r.GetValue(output)!));
        return command;
    }

    public static int Run(ThemeEnum theme, int[] sounds, double seconds, string outPath)
    {
        var catalogue = CatalogueBuilder.BuildCharacters();
        var ofTheme = catalogue.GetAllDataTheme(theme);
        List<CharacterSoundData> cast;
        if (sounds.Length == 0) cast = ofTheme.Take(StageRecorder.MaxCharacters).ToList();
        else
        {
            cast = new List<CharacterSoundData>();
            foreach (var index in sounds)
            {
                var record = catalogue.GetData(index);
                if (record is null || record.Theme != theme)
                    throw VerbException.Usage($"Sound {index} is not a character of theme {(int)theme}; its characters are {string.Join(',', ofTheme.Select(r => r.Index))}.");
                cast.Add(record);
            }
        }
        var mix = StageRecorder.Record(StageAssets.Create(withClips: true), theme, cast, seconds);
        var bytes = WavFile.Encode(mix, 2, AudioEngine.SampleRate);
        Engine.Platform.AtomicFile.WriteNamed(outPath, s => s.Write(bytes));
        // The song itself may be what goes to standard output.
        (Engine.Platform.AtomicFile.IsStandardOutput(outPath) ? Console.Error : Console.Out).WriteLine(FormattableString.Invariant($"{seconds:0.##} s of theme {(int)theme} with {string.Join(',', cast.Select(c => c.Index))} written to {outPath}"));
        return 0;
    }

    /// <summary>"all" is the empty list: the theme's first seven (a list written out is never empty).</summary>
    private static int[] ParseSounds(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (text == "all") return [];
        var sounds = new List<int>();
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) { r.AddError($"Sound '{part}' is not a catalogue index."); return []; }
            if (sounds.Contains(index)) { r.AddError($"Sound {index} is listed twice; a stage holds each sound once."); return []; }
            sounds.Add(index);
        }
        if (sounds.Count > StageRecorder.MaxCharacters) r.AddError($"A stage holds at most {StageRecorder.MaxCharacters} characters.");
        return sounds.ToArray();
    }
}
