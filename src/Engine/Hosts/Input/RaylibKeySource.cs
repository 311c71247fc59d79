/*
 * Turns raylib's polled keyboard state into key events. A static table pairs engine keys with
 * raylib keys, and a key's position there is also its slot in the array of held keys. Each pump
 * first drains the press queue, then checks the held keys for releases and repeats. It should run
 * once per frame, since a second call in the same frame would queue the same repeats again.
 */
using Engine.UI;
using Raylib_cs;

namespace Engine.Hosts.Input;

/// <summary>
/// The fallback for keys: raylib's queue of presses since the last frame (a press let go within
/// the frame is still in it) and its key state for releases and modifiers. Used only where the
/// window system's own events cannot be read; modifiers let go within a frame are missed here.
/// </summary>
internal sealed class RaylibKeySource
{
    private static readonly (KeyCode Ours, KeyboardKey Theirs)[] s_keys = BuildTable();
    private readonly bool[] _down = new bool[s_keys.Length];

    public void Pump(InputEventQueue events)
    {
        // Sampled once, so every event queued by this call carries the same modifiers.
        var mods = (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? KeyModifiers.Shift : 0)
            | (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? KeyModifiers.Control : 0)
            | (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ? KeyModifiers.Alt : 0);
        // GetKeyPressed removes one press per call and gives 0 once the queue is empty.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            int i = IndexOf((KeyboardKey)pressed);
            if (i < 0) continue;
            // Marked held even if the key is already up again: the loop below then queues its
            // release, so a quick tap yields down and up in one call.
            _down[i] = true;
            events.Enqueue(InputEvent.KeyDown(s_keys[i].Ours, mods));
        }
        for (int i = 0; i < s_keys.Length; i++)
        {
            // Only keys whose press was queued here can repeat or be released, so no KeyUp comes
            // without an earlier KeyDown.
            if (!_down[i]) continue;
            if (!Raylib.IsKeyDown(s_keys[i].Theirs))
            {
                _down[i] = false;
                events.Enqueue(InputEvent.KeyUp(s_keys[i].Ours, mods));
            }
            else if (Raylib.IsKeyPressedRepeat(s_keys[i].Theirs)) events.Enqueue(InputEvent.KeyDown(s_keys[i].Ours, mods, repeat: true));
        }
    }

    private static int IndexOf(KeyboardKey key)
    {
        for (int i = 0; i < s_keys.Length; i++) if (s_keys[i].Theirs == key) return i;
        return -1;
    }

    private static (KeyCode, KeyboardKey)[] BuildTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        };
        // Relies on raylib numbering these keys consecutively: Zero is 48, so d = 3 gives 51,
        // which is Three.
        for (int d = 0; d <= 9; d++)
        {
            table.Add((KeyCodes.After(KeyCode.Alpha0, d), KeyboardKey.Zero + d));
            table.Add((KeyCodes.After(KeyCode.Keypad0, d), KeyboardKey.Kp0 + d));
        }
        for (int c = 0; c < 26; c++) table.Add((KeyCodes.After(KeyCode.A, c), KeyboardKey.A + c));
        for (int f = 0; f < 12; f++) table.Add((KeyCodes.After(KeyCode.F1, f), KeyboardKey.F1 + f));
        return table.ToArray();
    }
}
