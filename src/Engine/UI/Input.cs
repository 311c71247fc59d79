using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Game-facing view of the running world's pointer and keyboard. The desktop mouse counts as one finger.</summary>
public static class Input
{
    private static PointerInput Pointer => UiRuntime.Of(World.Current!).Pointer;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = Pointer.Position;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static bool GetMouseButton(int button) => button == 0 && Pointer.GetButton();
    public static bool GetMouseButtonDown(int button) => button == 0 && Pointer.GetButtonDown();
    public static bool GetMouseButtonUp(int button) => button == 0 && Pointer.GetButtonUp();

    public static bool multiTouchEnabled
    {
        get => Pointer.MultiTouchEnabled;
        set => Pointer.MultiTouchEnabled = value;
    }

    public static int touchCount => Pointer.TouchCount;

    private static KeyboardInput Keyboard => UiRuntime.Of(World.Current!).Keyboard;

    public static bool GetKey(KeyCode key) => Keyboard.IsDown(key);
    public static bool GetKeyDown(KeyCode key) => Keyboard.WasPressed(key);
    public static bool GetKeyUp(KeyCode key) => Keyboard.WasReleased(key);

    /// <summary>This frame's key presses, in the order they happened.</summary>
    public static ReadOnlySpan<KeyPress> keyPresses => Keyboard.Presses;
}
