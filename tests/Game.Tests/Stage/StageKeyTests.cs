using Engine.Core;
using Engine.UI;
using Game.Tests.UI;
using Sdks.Vibration;

namespace Game.Tests.Stage;

/// <summary>The stage's keys against its buttons: the same steps taken once by taps and once by keys must leave the same stage, sounds, haptics and log.</summary>
public class StageKeyTests
{
    private static readonly string[] Steps =
    {
        "mute 0", "mute 1", "mute 1", "solo 2", "solo 0", "mute 2", "solo 0", "mute 5", "remove 1", "solo 3", "reset",
    };

    [Fact]
    public void Every_key_does_what_its_button_does()
    {
        var tapped = Play(byKeys: false);
        var keyed = Play(byKeys: true);
        Assert.Equal(tapped.Count, keyed.Count);
        for (int i = 0; i < tapped.Count; i++) Assert.Equal(tapped[i], keyed[i]);
        // The steps did something: a mute badge after the first one, an emptied stage at the end.
        Assert.Contains("M", tapped[0]);
        Assert.DoesNotContain("on", tapped[^1].Split('|')[0]);
    }

    /// <summary>Each step's stage, clicks, haptics and new log lines, read after the step.</summary>
    private static List<string> Play(bool byKeys)
    {
        using var f = new StageFixture();
        for (int i = 0; i < 4; i++) f.Drop(i, i);
        f.Host.Step(70);
        var seen = new List<string>();
        int logged = f.Host.LogSink.Entries.Count;
        foreach (var step in Steps)
        {
            var parts = step.Split(' ');
            int slot = parts.Length > 1 ? int.Parse(parts[1]) : -1;
            if (byKeys) Key(f, parts[0], slot);
            else Tap(f, parts[0], slot);
            f.Host.Step(2);
            var entries = f.Host.LogSink.Entries;
            var lines = string.Join(" / ", entries.Skip(logged).Select(e => e.Message).Where(m => !FromStartUp(m)));
            logged = entries.Count;
            seen.Add($"{Read(f)}|clicks {StageFixture.Clicks()}|haptics {VibrationPlugin.Device?.CallCount}|{lines}");
        }
        f.Host.Step(120);
        seen.Add($"{Read(f)}|rating {Engine.Platform.PlayerPrefs.GetInt("Rating")}");
        return seen;
    }

    // The remote values arrive from a thread of their own, on whichever frame the fetch ends.
    private static readonly string[] StartUpLines = { "Fetch", "Remote", "RemoteConfig", "=====inter:", "===date:", "Analytics suite" };

    private static bool FromStartUp(string line) => StartUpLines.Any(line.StartsWith);

    private static void Tap(StageFixture f, string verb, int slot)
    {
        var button = verb switch
        {
            "mute" => f.Slots[slot]._btnMute,
            "solo" => f.Slots[slot]._btnSolo,
            "remove" => f.Slots[slot]._btnRemove,
            _ => f.Stage._btnReset,
        };
        // A button that is not there (an empty slot's) is tapped where it would be: the figure's remove area takes it.
        f.Host.Click(Taps.ScreenCentre(button!.transform));
    }

    private static void Key(StageFixture f, string verb, int slot)
    {
        var digit = KeyCodes.After(KeyCode.Alpha1, slot);
        switch (verb)
        {
            case "mute": f.Host.Key(digit); break;
            case "solo": f.Host.Key(digit, KeyModifiers.Shift); break;
            case "remove": f.Host.Key(KeyCode.Delete); f.Host.Key(digit); break;
            default: f.Host.Key(KeyCode.R); break;
        }
        // A tap takes two frames; so do the keys, so that the two runs stay frame for frame alike.
        if (verb != "remove") f.Host.Step();
    }

    /// <summary>Per slot: on or empty, muted or audible, the mute and solo badges; then who is soloed.</summary>
    private static string Read(StageFixture f)
    {
        var s = string.Join(",", f.Slots.Select(x => x.HasMidi
            ? $"on{(x._characterController!.IsMuted ? "M" : "A")}{(x._goMuteActive!.activeSelf ? "m" : "")}{(x._goSoloActive!.activeSelf ? "s" : "")}"
            : "-"));
        return $"{s} solo {f.Stage.SoloIndex}";
    }
}
