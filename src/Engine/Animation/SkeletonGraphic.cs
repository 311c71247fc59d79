using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// A UI element that shows an animated figure. The figure's origin sits on the element's pivot,
/// one figure unit to one layout unit. Its animations follow game time even while the element is
/// hidden, so a figure shown again is where the music is; they stand still while the time scale
/// is 0.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private static readonly SkeletonAsset Empty = new("empty", Array.Empty<BoneData>(), Array.Empty<SlotData>(), Array.Empty<BoneAnimation>(), default);

    private SkeletonAsset? _asset;
    private SkeletonPose _pose = null!;
    private AnimationState _state = null!;
    private float _timeScale = 1f;
    // A copy of a template starts with the template's fields; it must build its own figure.
    private SkeletonGraphic? _builtFor;

    /// <summary>Shown at start and after every <see cref="Initialize"/>, if set.</summary>
    public string? startingAnimation;
    public bool startingLoop = true;

    public SkeletonGraphic() => raycastTarget = false;

    /// <summary>The figure; assigning one does not rebuild the view until <see cref="Initialize"/>.</summary>
    public SkeletonAsset? skeletonDataAsset
    {
        get => _asset;
        set => _asset = value;
    }

    /// <summary>What plays on the figure's tracks. Never null: without a figure it plays nothing.</summary>
    public AnimationState AnimationState
    {
        get
        {
            if (_builtFor != this) Initialize(true);
            return _state;
        }
    }

    /// <summary>Playback speed (1 = as authored).</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            _timeScale = value;
            if (_builtFor == this) _state.TimeScale = value;
        }
    }

    /// <summary>Name of the animation on track 0, or null.</summary>
    public string? CurrentAnimationName => AnimationState.GetCurrent(0)?.Animation.Name;

    /// <summary>Length of the named animation of the figure, or 0 when it has none of that name.</summary>
    public float GetAnimationDuration(string animationName) => _asset?.FindAnimation(animationName)?.Duration ?? 0f;

    /// <summary>
    /// Rebuilds the figure from <see cref="skeletonDataAsset"/>. With <paramref name="overwrite"/>
    /// (or when nothing was built yet) the previous figure and what played on it are dropped.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (!overwrite && _builtFor == this && _state.Asset == (_asset ?? Empty)) return;
        _builtFor = this;
        var asset = _asset ?? Empty;
        var world = gameObject?.World;
        _pose = new SkeletonPose(asset);
        _state = new AnimationState(asset, world?.Log) { TimeScale = _timeScale };
        if (world is not null)
        {
            _state.TimeSource = () => world.GameTimePrecise;
            _state.Sync();
        }
        if (!string.IsNullOrEmpty(startingAnimation) && asset.FindAnimation(startingAnimation) is not null)
            _state.SetAnimation(0, startingAnimation, startingLoop);
    }

    protected override void Awake()
    {
        if (_builtFor != this) Initialize(true);
    }

    protected override void OnPopulate(UIDrawContext ctx)
    {
        var state = AnimationState;
        if (state.Asset.Slots.Count == 0) return;
        var tint = DrawColor;
        if (tint.a * ctx.Alpha <= 0f) return;
        state.Apply(_pose);
        _pose.UpdateWorld(Matrix3x2.Identity);
        var slots = state.Asset.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (!_pose.TryGetRegionMatrix(i, out var m, out var a)) continue;
            var sprite = a.Sprite;
            var tex = sprite.texture;
            var r = sprite.rect;
            float u0 = r.x / tex.Width, v0 = r.y / tex.Height;
            float u1 = (r.x + r.width) / tex.Width, v1 = (r.y + r.height) / tex.Height;
            var col = ctx.Premultiply(tint * _pose.SlotColor(i));
            // corners of the unit square, top-left first (texture rows run top to bottom)
            ctx.AddQuad(tex,
                Vector2.Transform(new Vector2(-0.5f, 0.5f), m), new Vector2(u0, v0),
                Vector2.Transform(new Vector2(-0.5f, -0.5f), m), new Vector2(u0, v1),
                Vector2.Transform(new Vector2(0.5f, -0.5f), m), new Vector2(u1, v1),
                Vector2.Transform(new Vector2(0.5f, 0.5f), m), new Vector2(u1, v0),
                col);
        }
    }

    /// <summary>The figure is decoration: it never takes touches.</summary>
    public override bool Raycast(Vector2 worldPoint) => false;
}
