using System.Numerics;
using Engine.UI;

namespace Engine.Hosts;

/// <summary>Fingers a test puts on the headless screen; positions in pixels, origin bottom-left.</summary>
public sealed class HeadlessPointer
{
    private readonly PointerInput _input;

    internal HeadlessPointer(PointerInput input) => _input = input;

    public void Down(Vector2 position, int id = 0) => _input.TouchDown(id, position);
    public void Move(Vector2 position, int id = 0) => _input.TouchMove(id, position);
    public void Up(int id = 0) => _input.TouchUp(id);

    public void Up(Vector2 position, int id = 0)
    {
        _input.TouchMove(id, position);
        _input.TouchUp(id);
    }

    /// <summary>A mouse hovering without a button held, as on the desktop.</summary>
    public void Hover(Vector2 position) => _input.SetMouse(position, present: true, buttonDown: false);
}
