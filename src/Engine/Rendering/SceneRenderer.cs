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
        for (int i = 0; i < _roots.Count; i++) Walk(_roots[i].transform, 1f);

        _overlay.DrawLabels(List, _ui.DebugLabels, frame);
        _ui.DebugLabels.Clear();
        if (_world.TryGetService<ToastQueue>(out var toasts) && toasts.TryGetCurrent(out var text, out float alpha))
            _overlay.DrawToast(List, text, alpha, screen.Width, screen.Height, frame);
        FrameOffset = _world.TryGetService<HapticNudge>(out var nudge) ? nudge.CurrentOffset : Vector2.Zero;
        _ui.Text.Sweep(frame);
    }

    private void Walk(RectTransform t, float alpha)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchyCached) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { enabled: true } g) alpha *= g.alpha;
        // A transparent subtree draws nothing; skipping it keeps hidden screens free.
        if (alpha <= 0f) return;
        bool placed = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { enabled: true } graphic || graphic.Destroyed) continue;
            if (!placed)
            {
                _ctx.LocalToScreen = t.LocalToWorld * _view;
                _ctx.Alpha = alpha;
                placed = true;
            }
            int before = List.VertexCount;
            try { graphic.Populate(_ctx); }
            catch (Exception e) { _world.Log.Error(e.ToString()); }
            if (List.VertexCount != before) GraphicsDrawn++;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha);
    }
}
