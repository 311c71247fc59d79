using Content.Catalogue;
using Content.Runtime.Recording;
using Game.Tests.Music;

namespace Game.Tests.App;

/// <summary>A test that records the game from a PulseAudio null sink; skipped where PulseAudio or xvfb-run is missing.</summary>
internal class PulseFactAttribute : FactAttribute
{
    public PulseFactAttribute()
    {
        if (!PrivatePulseServer.IsAvailable || !AppProcess.HasXvfb) Skip = "pulseaudio, parec and xvfb-run are needed";
    }
}

/// <summary>One that also plays the window with the mouse and the keyboard, so xdotool is needed too.</summary>
internal sealed class PulsePlayFactAttribute : PulseFactAttribute
{
    public PulsePlayFactAttribute()
    {
        if (Skip is null && TestTools.Which("xdotool") is null) Skip = "xdotool is needed";
    }
}

[Collection(AloneCollection.Name)]
public class LiveSoundTests : IClassFixture<ClipLibraryFixture>
{
    internal const int Rate = 48000;
    // Theme 4: 4 s verses, and six free characters to fill the stage with.
    private const int Verse = 4 * Rate;
    internal const string RanDry = "The sound server ran out of sound";

    private readonly ClipLibraryFixture _clips;

    public LiveSoundTests(ClipLibraryFixture clips) => _clips = clips;

    internal const string StartedLate = "have started late";

    // The stage as a player starts it, recorded until the song has played two whole verse pairs.
    private const string Script = AppProcess.Waits + """
        start_app "$1" "$2" stage --ads off --theme 4 --fill 6 --sound
        need wait_log 'Verse pair done' 120 2
        kill -TERM "$app"
        wait "$app"
        """;

    [PulseFact]
    public void The_game_heard_at_the_sound_server_keeps_the_verse_grid_and_equals_the_export()
    {
        var cast = CatalogueBuilder.BuildCharacters().GetAllDataTheme(ThemeEnum.Theme4).Take(6).ToList();
        var assets = Game.Tests.Stage.StageFixture.Assets.WithClips(_clips.Library.Sounds, _clips.Library.Music);
        var export = StageRecorder.Record(assets, ThemeEnum.Theme4, cast, 10.0);

        using var data = new TempDir();
        var (heard, log) = RecordTheGame(data.Path, Script);
        var fault = Compare(heard, export, log);
        if (fault is not null) Assert.Fail($"{fault} ({Describe(heard)}); the game said: {(log.Length > 2000 ? log[^2000..] : log)}");
    }

    /// <summary>
    /// Runs <paramref name="script"/> (with <paramref name="args"/>) against a sound server of its
    /// own, recording its sink from before the game starts until the script ends; what it heard,
    /// and all the game said.
    /// </summary>
    internal static (float[] Heard, string Log) RecordTheGame(string dataDir, string script, IReadOnlyDictionary<string, string?>? environment = null, params string[] args)
    {
        using var server = PrivatePulseServer.TryStart(out var why) ?? throw new InvalidOperationException(why);
        var recording = server.Record();
        // Timing and samples are what is checked here, latency in the bench: a buffer that a
        // machine running the whole suite at once can keep filled. No ads: a break would end the grid.
        var env = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>())
        {
            ["PULSE_SERVER"] = server.Address,
            ["LOOPCHOIR_SOUND_BUFFER_MS"] = "40",
        };
        var (code, output, errors) = AppProcess.RunScript(dataDir, TimeSpan.FromSeconds(180), env, script, args);
        var heard = recording.Stop();
        Assert.True(code == 0, $"exit {code}: {errors} {output}");
        var said = output + errors + AppProcess.LogOf(dataDir);
        Assert.Contains("Audio output: PulseAudio", said);
        return (heard, said);
    }

    /// <summary>
    /// Null when the recording holds the export, each verse on its grid; else what is wrong, telling
    /// a verse that started late from one that is not the export's. A machine too busy for the
    /// server shows as the server running dry, and the app says so: what that costs is a gap of
    /// silence, never a shift, so then silence is not held against the game.
    /// </summary>
    private static string? Compare(float[] heard, float[] export, string log)
    {
        bool dropout = log.Contains(RanDry);
        bool late = log.Contains(StartedLate);
        int start = Align(heard, export, 0, dropout);
        if (start < 0)
        {
            // Is the rest of the song there, on the grid of a first verse that went wrong?
            int second = Align(heard, export, Verse, dropout);
            if (second < 0) return "the export's first verse is not in the recording, nor its second";
            return late
                ? $"the first verse started late, part-way into its clips (the second is heard at {second / (double)Rate:0.000} s, on the grid)"
                : $"the first verse is not the export's, and the game reports no late start (the second is heard at {second / (double)Rate:0.000} s)";
        }
        if (heard.Length / 2 - start < export.Length / 2) return "the recording stops before the export's length";
        // Each verse hand-over heard where the grid puts it: within 1 ms.
        for (int k = 1; k * Verse < export.Length / 2 - Rate / 10; k++)
        {
            int lag = BestLag(heard, start + k * Verse, export, k * Verse, Rate / 200);
            if (Math.Abs(lag) > Rate / 1000)
                return $"verse {k} is heard {lag * 1000.0 / Rate:0.00} ms off the grid{(late ? ", after a late start" : "")}";
        }
        // And all of it is what the export wrote, but for gaps of silence where the server ran dry.
        for (int i = 0; i < export.Length; i++)
        {
            float h = heard[2 * start + i];
            if (dropout && h == 0f) continue;
            float d = Math.Abs(h - export[i]);
            if (!Same(h, export[i])) return $"the recording differs from the export by {d} at {i / 2.0 / Rate:0.000} s{(late ? ", after a late start" : "")}";
        }
        return null;
    }

    internal static string Describe(float[] heard)
    {
        int first = 0;
        while (first < heard.Length / 2 && Math.Abs(heard[2 * first]) < 0.01f) first++;
        return $"{heard.Length / 2.0 / Rate:0.00} s recorded, sound from {first / (double)Rate:0.00} s";
    }

    /// <summary>
    /// The same sample, as the export has it. The drop clicks a second before the song leave the
    /// limiter a trifle below unity at its start, by how much depends on where the output's buffer
    /// put them: a few tenths of a per cent.
    /// </summary>
    internal static bool Same(float heard, float export) => Math.Abs(heard - export) <= 1e-3f + 0.005f * Math.Abs(export);

    /// <summary>
    /// Frame of <paramref name="heard"/> where <paramref name="export"/> begins, found by a tenth of
    /// a second of it from its first loud sample after frame <paramref name="from"/>, or -1. With a
    /// <paramref name="dropout"/> a gap may lie over that part: silent samples are passed over, so
    /// long as nine in ten are heard, and the part is looked for again a little later.
    /// </summary>
    internal static int Align(float[] heard, float[] export, int from, bool dropout)
    {
        int first = from;
        while (first < export.Length / 2 && Math.Abs(export[2 * first]) < 0.05f) first++;
        const int Part = Rate / 10, Later = Rate / 20;
        for (int anchor = first; anchor < first + (dropout ? 8 * Later : 1); anchor += Later)
        {
            if (anchor + Part >= export.Length / 2) return -1;
            for (int at = anchor; at + Part < heard.Length / 2; at++)
            {
                if (!Same(heard[2 * at], export[2 * anchor])) continue;
                int silent = 0;
                bool same = true;
                for (int i = 0; i < Part && same; i++)
                {
                    float h = heard[2 * (at + i)];
                    if (dropout && h == 0f) silent++;
                    else same = Same(h, export[2 * (anchor + i)]);
                }
                if (same && silent <= Part / 10) return at - anchor;
            }
        }
        return -1;
    }

    /// <summary>The shift, within ±<paramref name="range"/> frames, that best lines 0.2 s of the export up with the recording.</summary>
    private static int BestLag(float[] heard, int heardAt, float[] export, int exportAt, int range)
    {
        int best = 0;
        double bestScore = double.NegativeInfinity;
        for (int lag = -range; lag <= range; lag++)
        {
            double score = 0;
            for (int i = 0; i < Rate / 5; i++)
            {
                int h = heardAt + lag + i, e = exportAt + i;
                if (h < 0 || 2 * h + 1 >= heard.Length || 2 * e + 1 >= export.Length) continue;
                score += heard[2 * h] * export[2 * e] + heard[2 * h + 1] * export[2 * e + 1];
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        return best;
    }
}
