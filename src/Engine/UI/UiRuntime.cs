using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI services of one world: screen, pointer, event delivery, cameras, canvases, painted
/// texts and debug labels. Made on first use and hooked into the world's frame.
/// </summary>
public sealed class UiRuntime : IDisposable
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Camera> _cameras = new();
    private Camera? _fallbackCamera;

    private UiRuntime(World world)
    {
        _world = world;
        Events = new EventSystem(world, this);
    }

    public ScreenState Screen { get; } = new();
    /// <summary>Where hosts put what the pointer and the keys did; drained in order at the start of the next frame.</summary>
    public InputEventQueue Input { get; } = new();
    public PointerInput Pointer { get; } = new();
    public KeyboardInput Keyboard { get; } = new();
    /// <summary>How the mouse pointer should look now; the desktop host shows it.</summary>
    public CursorShape Cursor { get; internal set; }
    public EventSystem Events { get; }
    public TextCache Text { get; } = new();
    /// <summary>Textures to put on or take off the GPU, for a host that draws.</summary>
    public GpuResidency Gpu { get; } = new();
    public DebugLabelQueue DebugLabels { get; } = new();

    public static UiRuntime Of(World world)
    {
        if (world.TryGetService<UiRuntime>(out var ui)) return ui;
        ui = new UiRuntime(world);
        world.SetService(ui);
        world.AddSystem(FramePhase.Input, ui.Events);
        return ui;
    }

    public Camera MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].isActiveAndEnabled) return _cameras[i];
            if (_fallbackCamera is null || (!_fallbackCamera.IsAlive && !_world.HasQuit)) _fallbackCamera = MakeFallbackCamera();
            return _fallbackCamera;
        }
    }

    private Camera MakeFallbackCamera()
    {
        // A scene without a camera still needs one for its UI; it lives outside the scenes.
        var go = new GameObject(_world, "Main Camera");
        _world.MoveToScene(go, _world.PersistentScene);
        var cam = new Camera();
        _fallbackCamera = cam;
        go.AttachComponent(cam);
        return cam;
    }

    internal void AddCamera(Camera c)
    {
        if (c == _fallbackCamera || _cameras.Contains(c)) return;
        _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Fits every root canvas to the screen and the main camera.</summary>
    public void LayoutCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsAlive) _canvases[i].Layout(this);
    }

    public void Dispose() => Text.Dispose();
}
