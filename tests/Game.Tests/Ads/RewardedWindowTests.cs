using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.UI;
using Game.Tests.App;
using Game.Tests.Flow;
using Game.Tests.UI;
using SkiaSharp;

namespace Game.Tests.Ads;

public class RewardedWindowTests
{
    // The stage verb's window, once turned to landscape.
    private const int Width = 1120, Height = 630;

    // A first start: answer the consent form, tap the locked icon's unlock button once a rewarded
    // ad is there, wait out the test ad's countdown, close it and quit as the desktop asks a program
    // to. Each tap is made again until the game shows it took it.
    private const string Unlock = AppProcess.Waits + """
        start_app "$1" "$2" stage
        need wait_window '^LoopChoir — ' 60
        need wait_landscape 30
        need wait_log 'Asking for consent about ads' 60
        for try in $(seq 20); do
          xdotool mousemove --window "$wid" "$5" "$6" click 1
          wait_file "$LOOPCHOIR_DATA_DIR/consent.json" 2 accepted && break
        done
        need wait_file "$LOOPCHOIR_DATA_DIR/consent.json" 1 accepted
        need wait_log 'Rewarded ad loaded' 60
        for try in $(seq 10); do
          xdotool mousemove --window "$wid" "$7" "$8" click 1
          wait_log 'Rewarded ad shown' 3 && break
        done
        need wait_log 'Reward earned' 60
        for try in $(seq 10); do
          xdotool mousemove --window "$wid" "$9" "${10}" click 1
          wait_log 'Sound '"${11}"' of Theme1 unlocked' 3 && break
        done
        need wait_log 'Sound '"${11}"' of Theme1 unlocked' 1
        kill -TERM "$app"
        wait "$app"
        """;

    // Started again: once the stage is up in its landscape window, its picture.
    private const string Again = AppProcess.Waits + """
        start_app "$1" "$2" stage --screenshot "$3" --after 300
        need wait_window '^LoopChoir — ' 60
        need wait_landscape 30
        kill -USR1 "$app"
        need wait_log 'Screenshot saved' 60
        wait "$app"
        """;

    /// <summary>Where the test form's Accept, the unlock button and the rewarded ad's close button are, in window pixels from the top-left.</summary>
    private static (Vector2 Accept, Vector2 Unlock, Vector2 Close, int Index, Vector2 StillLocked) Places()
    {
        using var f = new FlowFixture(ads: true);
        UiRuntime.Of(f.Host.World).Screen.SetSize(Width, Height);
        f.Host.RunSeconds(2f);
        var consent = (Sdks.Consent.SimulatedConsentSdk)Sdks.Consent.SimulatedConsentSdk.Of(f.Host.World);
        f.Choose(0);
        f.Host.Step();
        Assert.Equal((Width, Height), (Screen.width, Screen.height));

        consent.LoadConsentForm((form, _) => form!.Show(_ => { }));
        f.Host.Step(2);
        var accept = Taps.ScreenCentre(Taps.Node(f.Host.World, "Accept"));
        consent.AnswerForm(accepted: true);

        var lockedIcons = f.Stage._soundUIItemList.Where(i => i.gameObject.activeSelf && i._btnUnlock is { gameObject.activeSelf: true }).ToArray();
        Assert.True(lockedIcons.Length >= 2);
        var locked = lockedIcons[0];
        var unlock = Taps.ScreenCentre(locked._btnUnlock!.transform);
        var other = Taps.ScreenCentre(lockedIcons[1]._btnUnlock!.transform);
        AdsManager.instance!.ShowRewardVideo(() => { }, "");
        f.Host.Step();
        var close = f.Host.World.FindObjectsOfType<RectTransform>()
            .Single(t => t.name == "Close" && t.parent?.name == "Rewarded");
        static Vector2 Down(Vector2 p) => new(p.X, Height - p.Y);
        return (Down(accept), Down(unlock), Down(Taps.ScreenCentre(close)), locked.Index, Down(other));
    }

    private static int[] Unlocked(string dataDir)
    {
        // The preferences hold the user record as Base64 of UTF-8 JSON, hence the two parses. The
        // result joins the unlocked indices of the Theme1 entries; a missing property throws and
        // fails the test.
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDir, "prefs.json")));
        var user = Encoding.UTF8.GetString(Convert.FromBase64String(prefs.RootElement.GetProperty("UserData").GetString()!));
        using var record = JsonDocument.Parse(user);
        return record.RootElement.GetProperty("UnlockedThumbSoundList").EnumerateArray()
            .Where(e => e.GetProperty("Theme").GetInt32() == (int)ThemeEnum.Theme1)
            .SelectMany(e => e.GetProperty("UnlockedSound").EnumerateArray().Select(v => v.GetInt32())).ToArray();
    }

    /// <summary>Mean brightness, 0 to 100, of the icon-sized square about <paramref name="centre"/>.</summary>
    private static float Brightness(SKBitmap bmp, Vector2 centre)
    {
        float sum = 0f;
        int n = 0;
        // Takes every second pixel of a 48 by 48 square, 24 x 24 = 576 samples. Bounds are not
        // checked, so the centre must lie at least 24 pixels inside the image.
        for (int y = (int)centre.Y - 24; y < (int)centre.Y + 24; y += 2)
            for (int x = (int)centre.X - 24; x < (int)centre.X + 24; x += 2)
            {
                bmp.GetPixel(x, y).ToHsv(out _, out _, out float v);
                sum += v;
                n++;
            }
        return sum / n;
    }

    [WindowFact]
    public void A_locked_sound_unlocks_after_the_rewarded_test_ad_and_stays_unlocked_after_a_restart()
    {
        var (accept, unlock, close, index, stillLocked) = Places();
        static string N(float v) => ((int)MathF.Round(v)).ToString();
        using var dir = new TempDir();

        var (code, stdout, err) = AppProcess.RunScript(dir.Path, TimeSpan.FromSeconds(240), Unlock,
            Width.ToString(), Height.ToString(), N(accept.X), N(accept.Y), N(unlock.X), N(unlock.Y), N(close.X), N(close.Y), index.ToString());
        Assert.True(code == 0, $"exit {code}: {err} {stdout}");
        Assert.Contains("\"answer\":\"accepted\"", File.ReadAllText(dir.File("consent.json")));
        Assert.Contains(index, Unlocked(dir.Path));

        // Started again: nothing asked, the sound free in the tray.
        var shot = dir.File("again.png");
        (code, stdout, err) = AppProcess.RunScript(dir.Path, TimeSpan.FromSeconds(180), Again, shot);
        Assert.True(code == 0, $"exit {code}: {err} {stdout}");
        Assert.Contains(index, Unlocked(dir.Path));
        var kept = Environment.GetEnvironmentVariable("LOOPCHOIR_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(kept)) File.Copy(shot, Path.Combine(kept, "rewarded-unlock-again.png"), overwrite: true);
        using var bmp = SKBitmap.Decode(shot);
        // A locked icon sits dimmed under its padlock; the freed one shows in its own colours.
        float free = Brightness(bmp, unlock), locked = Brightness(bmp, stillLocked);
        Assert.True(free > locked + 15f, $"the freed icon ({free:0}) looks as dim as a locked one ({locked:0})");
    }
}
