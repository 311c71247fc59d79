using System.Numerics;
using Content.Music.Clips;
using Engine.Audio;
using Game.Tests.Stage;

namespace Game.Tests.App;

/// <summary>
/// A performance played in the real window with the mouse and the keyboard, recorded by the game
/// and heard at the sound server: the song it saved is what the server played, sample for sample,
/// but for the buttons' clicks (which are not music) and gaps where the server ran dry.
/// </summary>
[Collection(AloneCollection.Name)]
public class RecordingWindowTests
{
    private const int Rate = LiveSoundTests.Rate;
    // The stage verb's window, once turned to landscape.
    private const int Width = 1120, Height = 630;

    // Theme 4: verses of 4 s, so that half a minute of song holds every kind of change. Each step
    // waits for what the game says it did; the pauses between the keys are the performance's own
    // pace, which nothing here hangs on (any pace is a performance to record). The record key goes
    // first, so the song begins on silence where the recording is lined up with it, and the second
    // drag picks its icon up (with a click) once the song has begun.
    private const string Script = AppProcess.Waits + """
        start_app "$1" "$2" stage --ads off --theme 4 --sound
        need wait_window '^LoopChoir — ' 60
        need wait_landscape 30
        # A hand's drag, in small steps, again should the stage not have taken it.
        drag() {
          for try in 1 2 3; do
            xdotool mousemove --window "$wid" "$1" "$2" mousedown 1
            for i in $(seq 1 12); do
              xdotool mousemove --window "$wid" $(( $1 + ($3 - $1) * i / 12 )) $(( $2 + ($4 - $2) * i / 12 ))
              sleep 0.03
            done
            xdotool mouseup 1
            wait_log "joins the stage in slot $5" 30 && return 0
          done
          return 1
        }
        pairs() { need wait_log 'Verse pair done' 120 "$1"; }
        key() { xdotool key --delay 150 "$@"; }
        # The pointer in the window gives it the keyboard.
        xdotool mousemove --window "$wid" 20 20
        key ctrl+r
        need drag $3 $4 $5 $6 2
        sleep 2; need drag $7 $8 $9 ${10} 4
        sleep 1.1; key shift+2
        sleep 1.7; key 4
        pairs 1
        key shift+2
        sleep 1.3; key Delete 2
        sleep 1.9; key ctrl+z
        pairs 2
        sleep 0.7; key 4
        sleep 2.3; key r
        need drag ${11} ${12} ${13} ${14} 6
        # Into the first verse of the new grid (a drop starts the loop a second later), and stop with it.
        sleep 1.5; key ctrl+r
        need wait_log 'Recording saved to' 120
        kill -TERM "$app"
        wait "$app"
        """;

    [PulsePlayFact]
    public void A_performance_in_the_window_is_saved_as_it_was_heard()
    {
        var at = new List<string>();
        using (var f = new StageFixture(ThemeEnum.Theme4, Width, Height))
        {
            var free = Enumerable.Range(0, f.Stage._soundUIItemList.Count).Where(i => !f.Icon(i).IsLocked).Take(3).ToArray();
            foreach (var (icon, slot) in new[] { (free[0], 1), (free[1], 3), (free[2], 5) })
                foreach (var p in new[] { f.IconScreen(icon), f.PointerFor(slot) }) at.AddRange(Px(p));
        }
        var click = ClickRenderer.Render().ToFloats();

        using var data = new TempDir();
        var music = data.File("Music");
        var home = data.File("home");
        var (heard, log) = LiveSoundTests.RecordTheGame(data.Path, Script, new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_MUSIC_DIR"] = music,
            ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"),
            ["XDG_DATA_HOME"] = Path.Combine(home, ".local/share"),
            ["XDG_STATE_HOME"] = Path.Combine(home, ".local/state"),
        }, at.ToArray());
        var saved = Directory.GetFiles(Path.Combine(music, "LoopChoir"), "*.wav");
        Assert.True(saved.Length == 1, $"{saved.Length} songs were saved; the game said: {Tail(log)}");
        var song = WavFile.Read(saved[0]).Samples;
        Assert.True(song.Length / 2 > 20 * Rate, $"the song is {song.Length / 2.0 / Rate:0.0} s long");

        // The stage plays on after the recording's last verse: its tail is the song's alone.
        var session = SessionFile.Read(Path.ChangeExtension(saved[0], null) + SessionFile.Extension);
        var last = session.Grids[^1];
        int end = (int)(last.T0 + last.Queued.Count * session.VerseFrames);
        var fault = Compare(heard, song, end, click, log);
        Assert.True(fault is null, $"{fault} ({LiveSoundTests.Describe(heard)}); the game said: {Tail(log)}");
    }

    private static string[] Px(Vector2 p) => [AppProcess.Px(p.X), AppProcess.Px(Height - p.Y)];

    private static string Tail(string log) => log.Length > 2000 ? log[^2000..] : log;

    private static bool Same(float heard, float song) => Math.Abs(heard - song) <= 1e-3f;

    /// <summary>
    /// Null when the recording holds the song's first <paramref name="end"/> frames, each sample,
    /// but where a click was added or the server ran dry; else where and how it differs, telling a
    /// late start from a wrong one.
    /// </summary>
    private static string? Compare(float[] heard, float[] song, int end, float[] click, string log)
    {
        bool dropout = log.Contains(LiveSoundTests.RanDry);
        bool late = log.Contains(LiveSoundTests.StartedLate);
        int start = LiveSoundTests.Align(heard, song, 0, dropout);
        if (start < 0)
            return late
                ? "the song's first verse is not in the recording: it started late, part-way into its clips"
                : "the song's first verse is not in the recording, and the game reports no late start";
        if (heard.Length / 2 - start < end) return "the recording stops before the song's end";
        int clicks = 0;
        for (int i = 0; i < end; i++)
        {
            float l = heard[2 * (start + i)], r = heard[2 * (start + i) + 1];
            if (dropout && l == 0f && r == 0f) continue;
            if (Same(l, song[2 * i]) && Same(r, song[2 * i + 1])) continue;
            int after = ClickEnd(heard, start, song, i, click);
            if (after < 0)
                return $"the recording differs from the song by {Math.Abs(l - song[2 * i]):0.0000} at {i / (double)Rate:0.000} s, and no click explains it"
                    + (late ? ", after a late start" : "") + (dropout ? ", with the server running dry" : "");
            clicks++;
            i = after;
        }
        // Every drag picks its icon up with a click, and every key its button.
        return clicks >= 5 ? null : $"only {clicks} clicks were heard over the song";
    }

    /// <summary>
    /// Where the click that explains the difference at song frame <paramref name="at"/> ends: the
    /// heard sound less the song is the click clip, started within its own length before, over all
    /// of it. -1 when no click explains it.
    /// </summary>
    private static int ClickEnd(float[] heard, int start, float[] song, int at, float[] click)
    {
        int length = click.Length / 2;
        float Difference(int frame, int channel) => heard[2 * (start + frame) + channel] - song[2 * frame + channel];
        int best = -1;
        double bestScore = double.NegativeInfinity;
        for (int c = Math.Max(0, at - length); c <= at; c++)
        {
            double score = 0;
            for (int k = 0; k < length && c + k < song.Length / 2; k++) score += Difference(c + k, 0) * click[2 * k];
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        for (int k = 0; k < length && best + k < song.Length / 2; k++)
            for (int ch = 0; ch < 2; ch++)
            {
                int i = 2 * (best + k) + ch;
                if (!Same(heard[2 * start + i] - click[2 * k + ch], song[i])) return -1;
            }
        return best + length;
    }
}
