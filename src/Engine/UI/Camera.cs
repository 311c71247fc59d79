using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Orthographic view: the screen shows <see cref="orthographicSize"/> world units above and below
/// the camera's position. World units are y-up with the screen centre on the camera.
/// </summary>
public sealed class Camera : Component
{
    private float _size = 5f;

    /// <summary>The first enabled camera of the running world, or a default one when the scene has none.</summary>
    public static Camera main => UiRuntime.Of(World.Current ?? throw new InvalidOperationException("No world is running.")).MainCamera;

    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize { get => _size; set => _size = value > 1e-4f ? value : 1e-4f; }
    public bool orthographic => true;
    public Color backgroundColor { get; set; } = new(0.09f, 0.09f, 0.12f, 1f);

    public float aspect
    {
        get
        {
            var s = UiRuntime.Of(world).Screen;
            return (float)s.Width / s.Height;
        }
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w.X, w.Y, screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorld(screen);
        return new Vector3(w.X, w.Y, 0f);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = WorldToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s.X, s.Y, world.Z);
    }

    public Vector3 WorldToScreenPoint(Vector2 world)
    {
        var s = WorldToScreen(world);
        return new Vector3(s.X, s.Y, 0f);
    }

    /// <summary>Pixels (origin bottom-left) to world units.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var s = UiRuntime.Of(world).Screen;
        float k = 2f * _size / s.Height;
        return transform.position + new Vector2((screen.X - s.Width * 0.5f) * k, (screen.Y - s.Height * 0.5f) * k);
    }

    public Vector2 WorldToScreen(Vector2 worldPoint)
    {
        var s = UiRuntime.Of(world).Screen;
        float k = s.Height / (2f * _size);
        var d = worldPoint - transform.position;
        return new Vector2(d.X * k + s.Width * 0.5f, d.Y * k + s.Height * 0.5f);
    }

    /// <summary>World units to drawing pixels (origin top-left, y down).</summary>
    internal Matrix3x2 WorldToDrawMatrix(int width, int height)
    {
        float k = height / (2f * _size);
        var p = transform.position;
        return new Matrix3x2(k, 0f, 0f, -k, width * 0.5f - p.X * k, height * 0.5f + p.Y * k);
    }

    protected override void OnEnable() => UiRuntime.Of(world).AddCamera(this);
    protected override void OnDisable() => UiRuntime.Of(world).RemoveCamera(this);
}
