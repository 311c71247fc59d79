using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Turns one world's frame into a draw list: every active root (templates excepted) in draw
/// order, each subtree in hierarchy order with the opacity of its visibility groups, then the
/// debug labels and the toast on top. Both hosts run it; only the desktop sends it to a GPU.
/// </summary>
public sealed class SceneRenderer
{
    private readonly World _world;
    private readonly UiRuntime _ui;
    private readonly UIDrawContext _ctx = new();
    private readonly List<GameObject> _roots = new();
    private readonly OverlayPainter _overlay;
    private Matrix3x2 _view;
    // Where the controls and lines of text are on screen, gathered only while a toast is up so it can keep off them.
    private readonly Rect[] _controls = new Rect[OverlayPainter.MaxAvoided];
    private int _controlCount;
    private bool _gatherControls;

    /// <summary>How far (pixels) a control's edges move out while the mouse is over it; small ones grow by at most <see cref="MaxHoverScale"/>.</summary>
    public const float HoverPixels = 4f;
    public const float MaxHoverScale = 1.12f;

    public SceneRenderer(World world)
    {
        _world = world;
        _ui = UiRuntime.Of(world);
        _overlay = new OverlayPainter(_ui.Text);
    }

    public DrawList List { get; } = new();

    /// <summary>Graphics that added something in the last frame.</summary>
    public int GraphicsDrawn { get; private set; }

    /// <summary>Pixels the whole frame is shifted by (the haptic nudge).</summary>
    public Vector2 FrameOffset { get; private set; }

    public Color ClearColor { get; private set; }

    /// <summary>Where the last frame drew its toast, in draw pixels from the top-left corner; none when it drew none.</summary>
    public Rect? ToastRect { get; private set; }

    public void Render()
    {
        var previous = World.Current;
        World.Current = _world;
        try { RenderCore(); }
        finally { World.Current = previous; }
    }

    private void RenderCore()
    {
        List.Clear();
        GraphicsDrawn = 0;
        _ui.LayoutCanvases();
        var screen = _ui.Screen;
        var cam = _ui.MainCamera;
        ClearColor = cam.backgroundColor;
        _view = cam.WorldToDrawMatrix(screen.Width, screen.Height);
        int frame = _world.Clock.FrameCount;
        _ctx.List = List;
        _ctx.Text = _ui.Text;
        _ctx.Frame = frame;

        bool toast = _world.TryGetService<ToastQueue>(out var toasts) && toasts.TryGetCurrent(out _, out _);
        _gatherControls = toast;
        _controlCount = 0;
        DrawOrder.CollectRoots(_world, _roots);
        for (int i = 0; i < _roots.Count; i++) Walk(_roots[i].transform, 1f, Matrix3x2.Identity);

        _overlay.DrawLabels(List, _ui.DebugLabels, frame);
        _ui.DebugLabels.Clear();
        ToastRect = toast && toasts!.TryGetCurrent(out var text, out float alpha)
            ? _overlay.DrawToast(List, text, alpha, screen.Width, screen.Height, frame, _controls.AsSpan(0, _controlCount))
            : null;
        FrameOffset = _world.TryGetService<HapticNudge>(out var nudge) ? nudge.CurrentOffset : Vector2.Zero;
        _ui.Text.Sweep(frame);
    }

    /// <summary>The node's lift about its middle: the same few pixels at any size, so a large picture only stirs.</summary>
    private Matrix3x2 Lift(RectTransform t, Matrix3x2 lift)
    {
        var r = t.rect;
        var centre = t.TransformPoint(r.center);
        var toScreen = lift * _view;
        float half = Vector2.Distance(Vector2.Transform(centre, toScreen), Vector2.Transform(t.TransformPoint(new Vector2(r.xMax, r.center.Y)), toScreen));
        if (!(half > 0.5f)) return lift;
        return Matrix3x2.CreateScale(Math.Min(MaxHoverScale, 1f + HoverPixels / half), centre) * lift;
    }

    private static bool TakesPresses(IReadOnlyList<Component> comps)
    {
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IEventSystemHandler && comps[i].enabled) return true;
        return false;
    }

    private void Gather(Rect r, Matrix3x2 toScreen)
    {
        if (_controlCount == _controls.Length) return;
        var a = Vector2.Transform(new Vector2(r.x, r.y), toScreen);
        var b = Vector2.Transform(new Vector2(r.x + r.width, r.y + r.height), toScreen);
        _controls[_controlCount++] = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private void Walk(RectTransform t, float alpha, Matrix3x2 lift)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchyCached) return;
        var comps = go.Components;
        bool keepClear = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { enabled: true } g) alpha *= g.alpha;
            // What the mouse is over and could use grows a little about its middle, with all it holds.
            else if (comps[i] is IHoverLift { Lifted: true } && comps[i].enabled) lift = Lift(t, lift);
            else if (comps[i] is KeptClearOfToasts) keepClear = _gatherControls;
        }
        // A transparent subtree draws nothing; skipping it keeps hidden screens free.
        if (alpha <= 0f) return;
        if (keepClear) Gather(t.rect, t.LocalToWorld * lift * _view);
        bool placed = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { enabled: true } graphic || graphic.Destroyed) continue;
            if (!placed)
            {
                _ctx.LocalToScreen = t.LocalToWorld * lift * _view;
                _ctx.Alpha = alpha;
                placed = true;
                if (_gatherControls && (graphic is Text { text.Length: > 0 } || graphic.raycastTarget && TakesPresses(comps))) Gather(t.rect, _ctx.LocalToScreen);
            }
            int before = List.VertexCount;
            try { graphic.Populate(_ctx); }
            catch (Exception e) { _world.Log.Error(e.ToString()); }
            if (List.VertexCount != before) GraphicsDrawn++;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha, lift);
    }
}
