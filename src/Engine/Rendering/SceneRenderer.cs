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

        DrawOrder.CollectRoots(_world, _roots);
        for (int i = 0; i < _roots.Count; i++) Walk(_roots[i].transform, 1f, Matrix3x2.Identity);

        _overlay.DrawLabels(List, _ui.DebugLabels, frame);
        _ui.DebugLabels.Clear();
        if (_world.TryGetService<ToastQueue>(out var toasts) && toasts.TryGetCurrent(out var text, out float alpha))
            _overlay.DrawToast(List, text, alpha, screen.Width, screen.Height, frame);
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

    private void Walk(RectTransform t, float alpha, Matrix3x2 lift)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchyCached) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { enabled: true } g) alpha *= g.alpha;
            // What the mouse is over and could use grows a little about its middle, with all it holds.
            else if (comps[i] is IHoverLift { Lifted: true } && comps[i].enabled) lift = Lift(t, lift);
        }
        // A transparent subtree draws nothing; skipping it keeps hidden screens free.
        if (alpha <= 0f) return;
        bool placed = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { enabled: true } graphic || graphic.Destroyed) continue;
            if (!placed)
            {
                _ctx.LocalToScreen = t.LocalToWorld * lift * _view;
                _ctx.Alpha = alpha;
                placed = true;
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
