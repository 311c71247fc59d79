namespace Engine.UI;

/// <summary>One key going down, with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(KeyCode Key, KeyModifiers Modifiers, bool Repeat)
{
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;
    public bool Control => (Modifiers & KeyModifiers.Control) != 0;
    public bool Alt => (Modifiers & KeyModifiers.Alt) != 0;

    /// <summary>Exactly these modifiers, no others.</summary>
    public bool Is(KeyCode key, KeyModifiers modifiers = KeyModifiers.None) => Key == key && Modifiers == modifiers;
}
