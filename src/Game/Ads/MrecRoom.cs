using System.Numerics;
using Engine.Core;
using Engine.UI;
using Sdks.Ads.Overlay;

/// <summary>Where a popup's medium rectangle goes while it is open.</summary>
public enum MrecSide
{
    /// <summary>The popup shows none.</summary>
    None,
    /// <summary>Near the bottom centre on a standing screen, at the centre left on a lying one.</summary>
    ByOrientation,
    /// <summary>At the centre left, whatever the orientation.</summary>
    Left,
}

/// <summary>
/// Keeps the window's part that the popup's ad covers free, while ads are on: the node shrinks to
/// the roomiest part of the window beside the medium rectangle (above or below it, to its left or
/// right, whichever lets <see cref="_contentSize"/> stand largest), or above the second network's
/// banner where that takes the rectangle's place, and the popup's two place markers move to its
/// middle. A panel placed there and shrunk to fit is never under the ad, at any window shape.
/// </summary>
public class MrecRoom : Component
{
    /// <summary>Between the ad and the panel, in dp.</summary>
    private const float GapDp = 12f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    internal MrecSide _side = MrecSide.ByOrientation;
    /// <summary>What must fit in the room, in this node's units.</summary>
    internal Vector2 _contentSize;
    internal RectTransform? _portraitPos;
    internal RectTransform? _landscapePos;
    internal Vector2 _portraitAt = Centre;
    internal Vector2 _landscapeAt = Centre;

    // Insets from the window's edges in layout units: left, bottom, right, top.
    private Vector4 _insets = new(-1f);
    private Vector2 _portraitNow = new(-1f), _landscapeNow = new(-1f);

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var insets = Vector4.Zero;
        var canvas = transform.root.gameObject.GetComponent<Canvas>();
        if (_side != MrecSide.None && AdsManager.instance is { isDebug: false } && canvas is { scaleFactor: > 0f } c)
            insets = Room(UiRuntime.Of(world).Screen) / c.scaleFactor;
        insets = new Vector4(MathF.Round(insets.X), MathF.Round(insets.Y), MathF.Round(insets.Z), MathF.Round(insets.W));
        bool room = insets != Vector4.Zero;
        var window = transform.parent?.Size ?? Vector2.Zero;
        var portrait = room ? Centre : Inside(_portraitAt, window);
        var landscape = room ? Centre : Inside(_landscapeAt, window);
        // Written only on change: every write makes the nodes below recompute their placement.
        if (insets == _insets && portrait == _portraitNow && landscape == _landscapeNow) return;
        _insets = insets;
        _portraitNow = portrait;
        _landscapeNow = landscape;
        transform.Stretch(insets.X, insets.Y, insets.Z, insets.W);
        _portraitPos?.SetAnchor(portrait, Vector2.Zero);
        _landscapePos?.SetAnchor(landscape, Vector2.Zero);
    }

    /// <summary>
    /// A design place, moved towards the middle as far as the content, shrunk to fit the window,
    /// would otherwise stand off its edge: beside the room kept for a medium ad in a window too narrow for both.
    /// </summary>
    private Vector2 Inside(Vector2 at, Vector2 window)
    {
        if (window.X <= 0f || window.Y <= 0f || _contentSize.X <= 0f || _contentSize.Y <= 0f) return at;
        float k = MathF.Min(1f, MathF.Min(window.X / _contentSize.X, window.Y / _contentSize.Y));
        float hx = MathF.Min(0.5f, k * _contentSize.X * 0.5f / window.X), hy = MathF.Min(0.5f, k * _contentSize.Y * 0.5f / window.Y);
        var inside = new Vector2(Math.Clamp(at.X, hx, 1f - hx), Math.Clamp(at.Y, hy, 1f - hy));
        // Rounded, so a window's size read a hair differently does not move the panel.
        return new Vector2(MathF.Round(inside.X * 1000f) / 1000f, MathF.Round(inside.Y * 1000f) / 1000f);
    }

    /// <summary>The insets, in window pixels, of the roomiest part of the window the ad leaves free.</summary>
    private Vector4 Room(ScreenState screen)
    {
        float w = screen.Width, h = screen.Height, d = AdScreen.Density(screen), gap = GapDp * d;
        bool bottom = _side == MrecSide.ByOrientation && ScreenState.IsPortrait(Screen.orientation);
        if (bottom && !(RemoteConfigControl.instance?.show_mrec ?? false))
            return new Vector4(0f, AdScreen.AnchoredAdaptiveHeightPixels(screen) + gap, 0f, 0f);

        // The rectangle as the gate places it, from the window's top-left corner.
        float mw = AdsManager.MRECX_DP * d, mh = AdsManager.MRECY_DP * d;
        float x0 = bottom ? w * 0.5f - mw * 0.5f : 0f;
        float y0 = bottom ? h * 0.86f - mh : h * 0.5f - mh * 0.5f;
        Span<Vector4> sides = stackalloc Vector4[]
        {
            new(0f, h - y0 + gap, 0f, 0f),        // above it
            new(0f, 0f, 0f, y0 + mh + gap),       // below it
            new(0f, 0f, w - x0 + gap, 0f),        // left of it
            new(x0 + mw + gap, 0f, 0f, 0f),       // right of it
        };
        var best = sides[0];
        float bestScale = -1f;
        foreach (var s in sides)
        {
            float rw = w - s.X - s.Z, rh = h - s.Y - s.W;
            if (rw <= 0f || rh <= 0f) continue;
            float scale = _contentSize.X > 0f && _contentSize.Y > 0f ? MathF.Min(rw / _contentSize.X, rh / _contentSize.Y) : rw * rh;
            if (scale > bestScale + 1e-4f)
            {
                bestScale = scale;
                best = s;
            }
        }
        return best;
    }
}
