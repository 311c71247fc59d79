namespace Engine.UI;

/// <summary>The keys the game can tell apart, named by what they are on the keyboard in front of the player.</summary>
public enum KeyCode : byte
{
    None,
    Backspace, Tab, Return, Escape, Space, Delete,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9, KeypadEnter,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    UpArrow, DownArrow, RightArrow, LeftArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>Modifier keys held when a key went down.</summary>
[Flags]
public enum KeyModifiers : byte
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

public static class KeyCodes
{
    public const int Count = (int)KeyCode.RightAlt + 1;

    /// <summary>The digit a key stands for, on the main row or the keypad, or -1.</summary>
    public static int Digit(KeyCode key) =>
        key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9 ? key - KeyCode.Alpha0
        : key is >= KeyCode.Keypad0 and <= KeyCode.Keypad9 ? key - KeyCode.Keypad0
        : -1;

    /// <summary>The key <paramref name="n"/> places after <paramref name="first"/> in its run (digits, letters, function keys).</summary>
    public static KeyCode After(KeyCode first, int n) => (KeyCode)((int)first + n);

    public static bool IsModifier(KeyCode key) => key is >= KeyCode.LeftShift and <= KeyCode.RightAlt;
}
