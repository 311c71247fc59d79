using Engine.UI;
using static Engine.Hosts.Input.XNative;

namespace Engine.Hosts.Input;

/// <summary>
/// Key events of the window. Keys are told apart by the symbol their key shows without Shift,
/// so Shift+1 is still the key 1; on layouts whose digit row gives digits only with Shift (as
/// French ones do), the digit on the key counts all the same.
/// </summary>
internal sealed unsafe partial class X11InputSource
{
    private void TranslateKey(InputEventQueue events, bool down, byte* data)
    {
        int code = *(int*)(data + EvDetail);
        if (code is < 8 or > 255) return;
        var key = KeyOf(XkbKeycodeToKeysym(_display, (byte)code, 0, 0));
        if (KeyCodes.Digit(key) < 0 && !KeyCodes.IsModifier(key))
        {
            // The digit a key carries on its shifted level (a French digit row, the keypad).
            var shifted = KeyOf(XkbKeycodeToKeysym(_display, (byte)code, 0, 1));
            if (KeyCodes.Digit(shifted) >= 0) key = shifted;
        }
        if (key == KeyCode.None) return;
        int mods = *(int*)(data + EvModsEffective);
        var modifiers = ((mods & ShiftMask) != 0 ? KeyModifiers.Shift : 0)
            | ((mods & ControlMask) != 0 ? KeyModifiers.Control : 0)
            | ((mods & Mod1Mask) != 0 ? KeyModifiers.Alt : 0);
        if (down) events.Enqueue(InputEvent.KeyDown(key, modifiers, (*(int*)(data + EvFlags) & XIKeyRepeat) != 0));
        else events.Enqueue(InputEvent.KeyUp(key, modifiers));
    }

    /// <summary>The key of an X keysym, or none for keys the game does not use.</summary>
    internal static KeyCode KeyOf(ulong sym) => sym switch
    {
        >= 0x30 and <= 0x39 => KeyCodes.After(KeyCode.Alpha0, (int)(sym - 0x30)),
        >= 0x61 and <= 0x7a => KeyCodes.After(KeyCode.A, (int)(sym - 0x61)),
        >= 0x41 and <= 0x5a => KeyCodes.After(KeyCode.A, (int)(sym - 0x41)),
        >= 0xffb0 and <= 0xffb9 => KeyCodes.After(KeyCode.Keypad0, (int)(sym - 0xffb0)),
        >= 0xffbe and <= 0xffc9 => KeyCodes.After(KeyCode.F1, (int)(sym - 0xffbe)),
        0x20 => KeyCode.Space,
        0xff08 => KeyCode.Backspace,
        0xff09 or 0xfe20 => KeyCode.Tab,
        0xff0d => KeyCode.Return,
        0xff8d => KeyCode.KeypadEnter,
        0xff1b => KeyCode.Escape,
        0xffff or 0xff9f => KeyCode.Delete,
        0xff51 => KeyCode.LeftArrow,
        0xff52 => KeyCode.UpArrow,
        0xff53 => KeyCode.RightArrow,
        0xff54 => KeyCode.DownArrow,
        0xffe1 => KeyCode.LeftShift,
        0xffe2 => KeyCode.RightShift,
        0xffe3 => KeyCode.LeftControl,
        0xffe4 => KeyCode.RightControl,
        0xffe9 => KeyCode.LeftAlt,
        0xffea or 0xfe03 => KeyCode.RightAlt,
        _ => KeyCode.None,
    };
}
