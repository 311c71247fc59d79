/*
 * Drives the settings popup through a headless game fixture and checks what a press changes: the
 * saved user choice, the audio manager, the vibration device, the icon and the popup itself. A
 * test builds a FlowFixture, opens the popup by the gear of the theme screen or stage or straight
 * through the UI manager, invokes a button's onClick, then steps the host so that animations move
 * on. Disposing the fixture ends the test. Opening and closing take game time, so checks on
 * position, scale or the next screen must come after enough simulated seconds.
 */
using Engine.Platform;
using Engine.UI;

namespace Game.Tests.Flow;

public class SettingsPopupTests
{
    [Fact]
    public void A_new_player_finds_every_switch_on()
    {
        using var f = new FlowFixture();
        f.Select.ClickSetting();
        var s = f.Settings;
        // A switch is checked twice, as a flag and as the sprite shown, because the icon could
        // fail to follow the flag.
        Assert.True(s._isMusicOn && s._isSoundOn && s._isVibrateOn);
        Assert.Same(s._musicOnSprite, s._musicIconImage!.sprite);
        Assert.Same(s._soundOnSprite, s._soundIconImage!.sprite);
        Assert.Same(s._vibrateOnSprite, s._vibrateIconImage!.sprite);
    }

    [Fact]
    public void On_the_theme_screen_the_music_switch_mutes_the_music_and_is_saved()
    {
        using var f = new FlowFixture();
        f.Select.ClickSetting();
        f.Settings._musicButton!.onClick.Invoke();

        // One press must reach three places: the stored user setting, the mute flag of the audio
        // manager and the icon.
        Assert.False(f.User.HasMusic());
        Assert.True(f.Audio.IsMuteMusic);
        Assert.Same(f.Settings._musicOffSprite, f.Settings._musicIconImage!.sprite);
        // The press clicks; after the click, nothing more is heard.
        Assert.Equal(0f, FlowFixture.Peak(f.Listen(0.6).Skip(2 * 48000 * 3 / 10).ToArray()));
    }

    [Fact]
    public void On_the_stage_the_music_switch_shows_and_keeps_its_change_with_a_hint_that_music_is_for_the_theme_screen()
    {
        using var f = new FlowFixture();
        f.Select.ClickSetting();
        Assert.False(f.Settings._musicHint!.activeSelf);
        f.Settings._closeButton!.onClick.Invoke();
        // A closing popup still counts as showing while it shrinks. Half a second is longer than
        // the 0.4 s after which the close-button test finds it gone.
        f.Host.RunSeconds(0.5f);

        f.Choose(0);
        f.Host.Step();
        f.Stage.ClickSetting();
        Assert.True(f.Settings._musicHint!.activeSelf);
        f.Settings._musicButton!.onClick.Invoke();
        Assert.False(f.User.HasMusic());
        Assert.Same(f.Settings._musicOffSprite, f.Settings._musicIconImage!.sprite);
        // Sound is still on here, so the press on the music switch must itself be heard as a
        // click.
        Assert.Contains(f.Audio.SoundChannels, c => c.AudioKey == ESound.click && c.IsPlay);

        // Home again, the theme screen stays quiet as switched.
        f.Settings._closeButton!.onClick.Invoke();
        f.Host.RunSeconds(0.5f);
        f.Stage.ClickHome();
        f.Host.RunSeconds(1f);
        Assert.True(f.Select.IsShowing);
        Assert.True(f.Audio.IsMuteMusic);
    }

    [Fact]
    public void Switching_sound_off_is_silent_and_switching_it_back_on_clicks()
    {
        using var f = new FlowFixture();
        f.Select.ClickSetting();
        // The music is stopped first so that the peaks measured below come from the button's click
        // alone.
        f.Audio.StopMusic(EMusic.bgm);
        // This half second is thrown away: whatever was still sounding runs out before the silence
        // is measured.
        f.Listen(0.5);

        // The new setting has to apply before the click is played. If the click came first, this
        // peak would not be zero.
        f.Settings._soundButton!.onClick.Invoke();
        Assert.False(f.User.HasSound());
        Assert.Equal(0f, FlowFixture.Peak(f.Listen(0.3)));

        f.Settings._soundButton.onClick.Invoke();
        Assert.True(f.User.HasSound());
        Assert.True(FlowFixture.Peak(f.Listen(0.3)) > 0.1f);
    }

    [Fact]
    public void The_vibration_switch_is_saved_and_buzzes_only_when_turned_on()
    {
        using var f = new FlowFixture();
        f.Ui.ShowPopup<SettingsPopup>();
        var device = Sdks.Vibration.VibrationPlugin.Device!;
        // The count is taken after the popup has opened, so the comparisons below cover the two
        // presses alone: switching off adds 0, switching on adds 1.
        int before = device.CallCount;

        f.Settings._vibrateButton!.onClick.Invoke();
        Assert.False(f.User.HasVibration());
        Assert.Equal(before, device.CallCount);

        f.Settings._vibrateButton.onClick.Invoke();
        Assert.True(f.User.HasVibration());
        Assert.Equal(before + 1, device.CallCount);
    }

    [Fact]
    public void Tab_reaches_the_stems_line_after_the_switches_above_it_and_Enter_turns_it()
    {
        using var f = new FlowFixture();
        f.Select.ClickSetting();
        f.Host.RunSeconds(0.5f);
        var buttons = f.Settings.GetComponentsInChildren<Button>();
        // Looks up the focused button afresh at each call and gives null while none has the focus.
        string? Chosen() => buttons.FirstOrDefault(b => b.KeyFocused)?.gameObject.name;
        var visited = new List<string?>();
        // One Tab per button goes once through them all. The order is checked for the first five
        // names.
        for (int i = 0; i < buttons.Length; i++)
        {
            f.Host.Key(KeyCode.Tab);
            visited.Add(Chosen());
        }
        // From Done, the default, on in reading order: the three switches, then the line under them.
        Assert.Equal(["Done", "Music", "Sound", "Vibration", "Stems"], visited.Take(5));

        bool was = StemsSwitch.IsOn;
        // The loop above may have left the focus anywhere, so Tab is pressed again until the stems
        // line holds it.
        f.Host.RunUntil(() => Chosen() == "Stems", 5, () => f.Host.Key(KeyCode.Tab));
        f.Host.Key(KeyCode.Return);
        Assert.NotEqual(was, StemsSwitch.IsOn);
        // Had Enter gone to Done, the popup would be closing, so staying open shows that the key
        // reached the focused line.
        Assert.True(f.Settings.IsShowing);
    }

    [Fact]
    public void Local_switches_live_in_the_preferences_and_leave_the_audio_manager_alone()
    {
        using var f = new FlowFixture();
        // Must be set before the popup is shown and pressed, so that it works in local mode from
        // the start.
        f.Settings._isOnlyOnLocal = true;
        f.Ui.ShowPopup<SettingsPopup>();
        f.Settings._soundButton!.onClick.Invoke();
        f.Settings._musicButton!.onClick.Invoke();
        f.Settings._vibrateButton!.onClick.Invoke();

        // The default passed here is 1, so a key that was never written would read as on. Three
        // zeros prove that the presses were stored.
        Assert.Equal((0, 0, 0), (PlayerPrefs.GetInt("IsSoundOn", 1), PlayerPrefs.GetInt("IsMusicOn", 1), PlayerPrefs.GetInt("IsVibrateOn", 1)));
        Assert.True(f.User.HasSound() && f.User.HasMusic() && f.User.HasVibration());
        Assert.False(f.Audio.IsMuteSound || f.Audio.IsMuteMusic);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_close_button_runs_the_callback_once_and_the_popup_counts_as_open_until_it_has_shrunk(bool second)
    {
        using var f = new FlowFixture();
        f.Select.ClickSetting();
        Assert.All(f.Select._nativeList, n => Assert.False(n.activeSelf));
        int calls = 0;
        f.Settings.SubscribeCallback(() => calls++);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(1f, f.Settings._panel!.localScale.X, 3);

        (second ? f.Settings._closeButton2! : f.Settings._closeButton!).onClick.Invoke();
        // The callback runs within the press, while the popup goes on showing until its shrink is
        // over.
        Assert.Equal(1, calls);
        Assert.True(f.Settings.IsShowing);
        Assert.True(AdsManager.IsShowingAnyPopup());
        f.Host.RunSeconds(0.4f);
        Assert.False(f.Settings.IsShowing);
        Assert.False(AdsManager.IsShowingAnyPopup());
        Assert.Equal(0f, f.Settings.VisibilityGroup!.alpha);
        // Closed over the theme screen: its ad cells come back.
        Assert.All(f.Select._nativeList, n => Assert.True(n.activeSelf));

        // A callback serves one closing: after reopening and closing again the count is still 1.
        f.Ui.ShowPopup<SettingsPopup>();
        f.Settings._closeButton!.onClick.Invoke();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Nothing_in_the_settings_overlaps_on_the_theme_screen_or_on_the_stage_with_its_music_hint()
    {
        using var f = new FlowFixture();
        // Expects an open popup and leaves it closed, so the caller can open it again elsewhere.
        // The first second lets the opening animation end, since rectangles measured while it
        // grows would be too small.
        void Check(string where)
        {
            f.Host.RunSeconds(1f);
            // The lines down the middle of the panel: the middle switch's name, the hint, the stems line, Done.
            float middle = UI.Taps.ScreenRect(f.Settings._panel!).center.X;
            var lines = f.Settings.GetComponentsInChildren<Text>()
                .Where(t => WindowShapeTests.Visible(t.transform) && MathF.Abs(UI.Taps.ScreenRect(t.transform).center.X - middle) < 2f)
                .Select(t => (t.text, rect: UI.Taps.ScreenRect(t.transform))).ToArray();
            // Guards against an empty check: with too few lines found, the pair loop would pass
            // without comparing anything.
            Assert.True(lines.Length >= 3, where);
            // Two lines overlap when each starts below the other's top; touching edges pass.
            // Comparing the words keeps a line from being tested against itself.
            foreach (var a in lines)
                foreach (var b in lines)
                    if (a.text != b.text)
                        Assert.False(a.rect.yMin < b.rect.yMax && b.rect.yMin < a.rect.yMax, $"{where}: '{a.text}' overlaps '{b.text}'");
            f.Settings._closeButton!.onClick.Invoke();
            f.Host.RunSeconds(0.5f);
        }
        f.Select.ClickSetting();
        Check("theme screen");
        f.Choose(0);
        f.Host.Step();
        f.Stage.ClickSetting();
        Assert.True(f.Settings._musicHint!.activeSelf);
        Check("stage");
    }

    [Fact]
    public void Opening_places_the_panel_for_the_orientation_and_grows_it_with_an_overshoot()
    {
        using var f = new FlowFixture(frameTime: 0.02f);
        // The orientation is set before opening because the panel takes its place when the popup
        // is shown.
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        f.Ui.ShowPopup<SettingsPopup>();
        var panel = f.Settings._panel!;
        Assert.True(System.Numerics.Vector2.Distance(f.Settings._tfLandscapePos!.position, panel.position) < 1e-3f);
        Assert.Equal(0f, panel.localScale.X);
        float peak = 0f;
        // Twenty frames of 0.02 s make 0.4 s, enough to pass the overshoot and settle at exactly
        // full size.
        for (int i = 0; i < 20; i++)
        {
            f.Host.Step();
            peak = Math.Max(peak, panel.localScale.X);
        }
        Assert.True(peak > 1.02f);
        Assert.Equal(1f, panel.localScale.X, 4);

        f.Settings.OnHide();
        Screen.orientation = ScreenOrientation.Portrait;
        f.Host.RunSeconds(0.5f);
        f.Ui.ShowPopup<SettingsPopup>();
        Assert.True(System.Numerics.Vector2.Distance(f.Settings._tfPortraitPos!.position, panel.position) < 1e-3f);
        // If both anchors lay at the same point, the two position checks above could not tell the
        // orientations apart.
        Assert.True(System.Numerics.Vector2.Distance(f.Settings._tfPortraitPos.position, f.Settings._tfLandscapePos!.position) > 0.1f);
    }
}
