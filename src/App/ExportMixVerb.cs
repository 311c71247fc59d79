using System.Globalization;
using Content.Catalogue;
using Content.Music;
using Engine.Audio;

namespace App;

/// <summary>
/// export-mix --theme N --sounds I,J,...|all --seconds S --out FILE.wav: what a stage with those
/// characters plays, through the game's audio manager and mixer.
/// </summary>
internal static class ExportMixVerb
{
    public const string Name = "export-mix";
    private const double MaxSeconds = 600;
    private const string Usage = "usage: export-mix --theme 1-4 --sounds I,J,...|all --seconds S --out FILE.wav";

    public static int Run(string[] args)
    {
        if (!TryParse(args, out var theme, out var sounds, out var seconds, out var outPath, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var catalogue = CatalogueBuilder.BuildCharacters();
        var ofTheme = catalogue.GetAllDataTheme(theme);
        List<CharacterSoundData> cast;
        if (sounds is null) cast = ofTheme.Take(StageMixRenderer.MaxCharacters).ToList();
        else
        {
            cast = new List<CharacterSoundData>();
            foreach (var index in sounds)
            {
                var record = catalogue.GetData(index);
                if (record is null || record.Theme != theme)
                {
                    Console.Error.WriteLine($"Sound {index} is not a character of theme {(int)theme}; its characters are {string.Join(',', ofTheme.Select(r => r.Index))}.");
                    return 2;
                }
                cast.Add(record);
            }
        }
        var cycle = CatalogueBuilder.BuildThumbs().Thumbs.First(t => t.Theme == theme).CycleTime;
        var mix = StageMixRenderer.Render(ClipLibrary.Build(), cast, cycle, seconds);
        WavFile.Write(outPath, mix, 2, AudioEngine.SampleRate);
        Console.WriteLine(FormattableString.Invariant($"{seconds:0.##} s of theme {(int)theme} with {string.Join(',', cast.Select(c => c.Index))} written to {outPath}"));
        return 0;
    }

    private static bool TryParse(string[] args, out ThemeEnum theme, out List<int>? sounds, out double seconds, out string outPath, out string error)
    {
        theme = ThemeEnum.none;
        sounds = null;
        seconds = 0;
        outPath = "";
        error = "";
        string? themeArg = null, soundsArg = null, secondsArg = null, outArg = null;
        for (var i = 1; i < args.Length; i++)
        {
            if (i + 1 >= args.Length) { error = $"Missing value after '{args[i]}'."; return false; }
            var value = args[++i];
            switch (args[i - 1])
            {
                case "--theme": themeArg = value; break;
                case "--sounds": soundsArg = value; break;
                case "--seconds": secondsArg = value; break;
                case "--out": outArg = value; break;
                default: error = $"Unknown option '{args[i - 1]}'."; return false;
            }
        }
        if (themeArg is null || soundsArg is null || secondsArg is null || outArg is null) { error = "All four options are needed."; return false; }
        if (!int.TryParse(themeArg, NumberStyles.None, CultureInfo.InvariantCulture, out var t) || t is < 1 or > 4) { error = $"Theme '{themeArg}' is not 1 to 4."; return false; }
        theme = (ThemeEnum)t;
        if (!double.TryParse(secondsArg, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0) || seconds > MaxSeconds)
        {
            error = $"Seconds '{secondsArg}' is not a length above 0 and up to {MaxSeconds}.";
            return false;
        }
        if (soundsArg != "all")
        {
            sounds = new List<int>();
            foreach (var part in soundsArg.Split(','))
            {
                if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) { error = $"Sound '{part}' is not a catalogue index."; return false; }
                if (sounds.Contains(index)) { error = $"Sound {index} is listed twice; a stage holds each sound once."; return false; }
                sounds.Add(index);
            }
            if (sounds.Count > StageMixRenderer.MaxCharacters) { error = $"A stage holds at most {StageMixRenderer.MaxCharacters} characters."; return false; }
        }
        outPath = outArg;
        return true;
    }
}
