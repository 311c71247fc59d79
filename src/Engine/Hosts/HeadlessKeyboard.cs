using Engine.UI;

namespace Engine.Hosts;

/// <summary>
/// A keyboard a test types on: each call queues key events as a real keyboard would, so several
/// calls before one step happen in that order within the frame.
/// </summary>
public sealed class HeadlessKeyboard
{
    private readonly InputEventQueue _events;

    internal HeadlessKeyboard(InputEventQueue events) => _events = events;

    public void Down(KeyCode key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false) =>
        _events.Enqueue(InputEvent.KeyDown(key, modifiers, repeat));

    public void Up(KeyCode key, KeyModifiers modifiers = KeyModifiers.None) =>
        _events.Enqueue(InputEvent.KeyUp(key, modifiers));

    /// <summary>Down and up again before the next frame: quicker than a frame, as a fast typist is.</summary>
    public void Tap(KeyCode key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Down(key, modifiers);
        Up(key, modifiers);
    }
}
