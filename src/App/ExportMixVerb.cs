/*
 * Writes WAV files of what a stage plays, in two forms that share one command. Command's validator
 * decides which options belong to which form, and the action then picks one: Run records chosen
 * characters of a theme for a set time, while RunSession reads a recorded performance and renders
 * it as a mix, as stems or as both. Each form checks its input before it loads the clips, so a
 * wrong index or session is refused before any audio work. Both end by printing one line about
 * what was written.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Content.Catalogue;
using Content.Runtime.Recording;
using Content.Stage;
using Engine.Audio;

namespace App;

/// <summary>
/// export-mix --theme N --sounds I,J,...|all --seconds S --out FILE.wav: what a stage with those
/// characters plays, recorded from the game's own stage, play loop, audio manager and mixer.
/// export-mix --session FILE [--out FILE.wav] [--stems DIR]: a recorded performance rendered again
/// by the same stage, and one WAV per character beside it when asked.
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
        var output = VerbOptions.OutputFile("--out", "The WAV file to write", required: false, named: true);
        var session = new Option<string>("--session") { Description = "A recorded performance's session file, rendered again", HelpName = "FILE" };
        var stems = VerbOptions.OutputFolder("--stems", "With --session: a folder for one WAV per character, aligned with the song");
        stems.Required = false;
        // None of these can be required outright, as what is needed depends on the form; the
        // validator below asks for them instead. The flag set on --sounds above is switched off
        // here too.
        theme.Required = sounds.Required = seconds.Required = false;
        var command = new Command(Name, "Records what a stage plays, verse 1 and verse 2 taking turns, or a recorded performance, to WAV files.")
            { theme, sounds, seconds, output, session, stems };
        command.Validators.Add(r =>
        {
            bool fromSession = VerbOptions.Given(r, session);
            Option[] stage = [theme, sounds, seconds];
            // The cases are tried in order and at most one error is added, naming the first option
            // at fault: "--session F --seconds 5" complains of --seconds, and a call with only
            // --theme complains that --sounds is missing.
            if (fromSession && stage.FirstOrDefault(o => VerbOptions.Given(r, o)) is { } extra)
                r.AddError($"{extra.Name} does not go with --session: the session names its theme and characters.");
            else if (fromSession && !VerbOptions.Given(r, output) && !VerbOptions.Given(r, stems))
                r.AddError("--session needs --out, --stems or both.");
            else if (!fromSession && VerbOptions.Given(r, stems))
                r.AddError("--stems goes with --session.");
            else if (!fromSession && stage.Append(output).FirstOrDefault(o => !VerbOptions.Given(r, o)) is { } missing)
                r.AddError($"Option '{missing.Name}' is required.");
        });
        // The session option alone picks the form. The validator has made sure of the values taken
        // here as not null.
        command.SetAction(r => r.GetValue(session) is { } file
            ? RunSession(file, r.GetValue(output), r.GetValue(stems))
            : Run((ThemeEnum)r.GetValue(theme), r.GetValue(sounds)!, r.GetValue(seconds), r.GetValue(output)!));
        return command;
    }

    public static int RunSession(string sessionPath, string? outPath, string? stemsFolder)
    {
        StageSession session;
        try
        {
            session = SessionFile.Read(sessionPath);
            // Held against the character catalogue before any rendering. Both an unreadable file
            // and a failed check arrive as SessionFileException and end the verb with that
            // message.
            SessionRenderer.Check(session, CatalogueBuilder.BuildCharacters());
        }
        catch (SessionFileException e)
        {
            throw VerbException.Failed(e.Message);
        }
        var assets = StageAssets.Create(withClips: true);
        var writer = new PerformanceWriter(assets);
        // The renderer hands its samples to the writer as it goes, so the song need not be
        // gathered into one array here first.
        if (outPath is not null)
            WavStreamWriter.Write(outPath, Mixer.Channels, Mixer.SampleRate, wav => SessionRenderer.Render(assets, session, wav.Add));
        int stems = 0;
        // Each sound of the session is rendered in a pass of its own, separate from the mix, so
        // the time taken grows with the number of characters.
        if (stemsFolder is not null)
            foreach (var sound in session.Sounds())
            {
                writer.WriteStem(Path.Combine(stemsFolder, writer.StemName(sound)), session, sound, null, default);
                stems++;
            }
        // OfType drops the nulls, so only what was really written is joined: the mix's path, the
        // count of stems, or both with "and" between them.
        var wrote = string.Join(" and ", new[] { outPath, stems > 0 ? $"{stems} stems to {stemsFolder}" : null }.OfType<string>());
        Console.WriteLine(FormattableString.Invariant($"{session.Seconds:0.##} s of theme {(int)session.Theme} from {sessionPath} written to {wrote}"));
        return 0;
    }

    public static int Run(ThemeEnum theme, int[] sounds, double seconds, string outPath)
    {
        var catalogue = CatalogueBuilder.BuildCharacters();
        var ofTheme = catalogue.GetAllDataTheme(theme);
        List<CharacterSoundData> cast;
        // An empty list stands for "all" and takes the theme's first characters, up to what a
        // stage holds, in catalogue order.
        if (sounds.Length == 0) cast = ofTheme.Take(StageRecorder.MaxCharacters).ToList();
        else
        {
            cast = new List<CharacterSoundData>();
            foreach (var index in sounds)
            {
                var record = catalogue.GetData(index);
                // The index must exist and belong to the chosen theme; the message lists the
                // indices that would do. One wrong index stops the verb before anything is
                // recorded.
                if (record is null || record.Theme != theme)
                    throw VerbException.Usage($"Sound {index} is not a character of theme {(int)theme}; its characters are {string.Join(',', ofTheme.Select(r => r.Index))}.");
                cast.Add(record);
            }
        }
        var mix = StageRecorder.Record(StageAssets.Create(withClips: true), theme, cast, seconds);
        // The whole recording is held in memory and encoded before the output is opened, so a
        // failure while recording writes nothing. The 2 is the channel count.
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
            // Digits only, so a sign, a space or an empty part is refused: "1,,2" fails on its
            // middle part. The empty list returned with an error would read as "all", but a parse
            // error keeps the verb's action from running.
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) { r.AddError($"Sound '{part}' is not a catalogue index."); return []; }
            if (sounds.Contains(index)) { r.AddError($"Sound {index} is listed twice; a stage holds each sound once."); return []; }
            sounds.Add(index);
        }
        // Checked once the whole list has been read. The array is still returned, and the added
        // error is what stops the run.
        if (sounds.Count > StageRecorder.MaxCharacters) r.AddError($"A stage holds at most {StageRecorder.MaxCharacters} characters.");
        return sounds.ToArray();
    }
}
