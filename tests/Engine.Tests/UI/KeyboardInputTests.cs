/*
 * Checks the path of a key from the host's keyboard to game code, and the mapping of X key symbols
 * to key codes. Keys are queued on the host between frames, a step delivers them, and a component
 * in the scene records what its Update sees. The tests then compare that record with the
 * keyboard's own state.
 */
using Engine.Core;
using Engine.Hosts.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class KeyboardInputTests
{
    [Fact]
    public void Keys_tapped_quicker_than_a_frame_are_all_this_frames_presses_in_order()
    {
        using var ui = new UiFixture();
        var reader = new GameObject("reader").AddComponent<KeyReader>();
        var keys = ui.Host.Keyboard;
        keys.Tap(KeyCode.Alpha3);
        keys.Down(KeyCode.LeftShift, KeyModifiers.Shift);
        keys.Tap(KeyCode.Alpha1, KeyModifiers.Shift);
        // Releases add nothing to the list of presses, so five calls that press or release yield
        // four entries.
        keys.Up(KeyCode.LeftShift);
        keys.Down(KeyCode.Z, KeyModifiers.Control);
        ui.Host.Step();

        Assert.Equal(new[]
        {
            new KeyPress(KeyCode.Alpha3, KeyModifiers.None, false),
            new KeyPress(KeyCode.LeftShift, KeyModifiers.Shift, false),
            new KeyPress(KeyCode.Alpha1, KeyModifiers.Shift, false),
            new KeyPress(KeyCode.Z, KeyModifiers.Control, false),
        }, reader.Seen);
        // Both flags come from the same single step, though the key was already up again when the
        // frame began.
        Assert.True(reader.Alpha3Down && reader.Alpha3Up, "a key tapped within the frame is pressed and released in it");
        var keyboard = ui.Host.Ui.Keyboard;
        Assert.True(keyboard.IsDown(KeyCode.Z));
        Assert.False(keyboard.IsDown(KeyCode.Alpha3));

        // The next frame starts empty; a held key that repeats is marked as a repeat.
        reader.Seen.Clear();
        // Z has not been released since the last frame, so this is a held key repeating and not a
        // new press.
        keys.Down(KeyCode.Z, KeyModifiers.Control, repeat: true);
        ui.Host.Step();
        Assert.Equal(new[] { new KeyPress(KeyCode.Z, KeyModifiers.Control, true) }, reader.Seen);
        keys.Up(KeyCode.Z);
        ui.Host.Step();
        // The release ends the held state and is reported in the very frame that delivers it.
        Assert.False(keyboard.IsDown(KeyCode.Z));
        Assert.True(keyboard.WasReleased(KeyCode.Z));
    }

    [Fact]
    public void A_burst_of_presses_beyond_what_a_frame_holds_is_counted_not_kept()
    {
        using var ui = new UiFixture();
        var reader = new GameObject("reader").AddComponent<KeyReader>();
        // Three taps more than a frame can hold: the list stops at the limit and the three left
        // over show up in Dropped.
        for (int i = 0; i < KeyboardInput.MaxPressesPerFrame + 3; i++) ui.Host.Keyboard.Tap(KeyCode.A);
        ui.Host.Step();
        Assert.Equal(KeyboardInput.MaxPressesPerFrame, reader.Seen.Count);
        Assert.Equal(3, ui.Host.Ui.Keyboard.Dropped);
    }

    /// <summary>
    /// Letters arrive in either case (0x72 is a small r, 0x5a a capital Z) and map to one key each,
    /// while the keypad's Enter stays distinct from Return.
    /// </summary>
    [Theory]
    [InlineData(0x31ul, KeyCode.Alpha1)]
    [InlineData(0x72ul, KeyCode.R)]
    [InlineData(0x5aul, KeyCode.Z)]
    [InlineData(0xffb7ul, KeyCode.Keypad7)]
    [InlineData(0xff0dul, KeyCode.Return)]
    [InlineData(0xff8dul, KeyCode.KeypadEnter)]
    [InlineData(0xffffUL, KeyCode.Delete)]
    [InlineData(0xff08ul, KeyCode.Backspace)]
    [InlineData(0xff1bul, KeyCode.Escape)]
    [InlineData(0xffbeul, KeyCode.F1)]
    [InlineData(0xffe1ul, KeyCode.LeftShift)]
    [InlineData(0x26ul, KeyCode.None)] // '&', the unshifted 1 of a French keyboard: its digit is read from the shifted level
    public void X_key_symbols_map_to_the_keys_they_stand_for(ulong sym, KeyCode key) => Assert.Equal(key, X11InputSource.KeyOf(sym));

    private sealed class KeyReader : Component
    {
        public readonly List<KeyPress> Seen = new();
        public bool Alpha3Down, Alpha3Up;

        protected override void Update()
        {
            // Presses add up over frames, so a test that looks at one frame alone clears the list
            // first.
            foreach (var p in Input.keyPresses) Seen.Add(p);
            // Down and up hold for one frame only; or-ing them keeps the fact for the test to read
            // after the step.
            Alpha3Down |= Input.GetKeyDown(KeyCode.Alpha3);
            Alpha3Up |= Input.GetKeyUp(KeyCode.Alpha3);
        }
    }
}
