using System.Numerics;

namespace Engine.Core;

/// <summary>
/// The layout node every scene object has: parent, children in draw order, anchors, pivot, size,
/// anchored position, scale and rotation. Units are y-up; a root node's parent space is world space.
/// </summary>
public sealed class RectTransform : Component
{
    private RectTransform? _parent;
    private readonly List<RectTransform> _children = new();
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Vector2 _localScale = Vector2.One;
    private float _localRotation;

    /// <summary>Bumped on any change here or above; lets caches know when to recompute.</summary>
    internal int Version { get; private set; }
    private int _cachedVersion = -1;
    private int _cachedParentVersion = -1;
    private Matrix3x2 _cachedWorld;

    public RectTransform? parent => _parent;
    public IReadOnlyList<RectTransform> Children => _children;
    public int childCount => _children.Count;
    public RectTransform GetChild(int index) => _children[index];

    public RectTransform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Touch(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Touch(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Touch(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Touch(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Touch(); } }
    public Vector2 localScale { get => _localScale; set { _localScale = value; Touch(); } }
    /// <summary>Rotation about the pivot, degrees, counter-clockwise.</summary>
    public float localRotation { get => _localRotation; set { _localRotation = value; Touch(); } }
    public Vector3 localEulerAngles { get => new(0, 0, _localRotation); set => localRotation = value.Z; }

    /// <summary>Anchor both corners at one point, with a fixed size.</summary>
    public void SetAnchor(Vector2 anchor, Vector2 size, Vector2? pos = null)
    {
        _anchorMin = _anchorMax = anchor;
        _sizeDelta = size;
        _anchoredPosition = pos ?? Vector2.Zero;
        Touch();
    }

    /// <summary>Stretch to fill the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Touch();
    }

    private Vector2 ParentSize => _parent is null ? Vector2.Zero : _parent.Size;

    /// <summary>The node's size after anchors are resolved.</summary>
    public Vector2 Size => (_anchorMax - _anchorMin) * ParentSize + _sizeDelta;

    /// <summary>The node's rectangle in its own space (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Pivot position in the parent's space (origin at the parent's pivot).</summary>
    public Vector2 localPosition
    {
        get
        {
            if (_parent is null) return _anchoredPosition;
            var pr = _parent.rect;
            var ps = new Vector2(pr.width, pr.height);
            var anchorRef = new Vector2(pr.x, pr.y) + Lerp(_anchorMin, _anchorMax, _pivot) * ps;
            return anchorRef + _anchoredPosition;
        }
        set => anchoredPosition = _anchoredPosition + (value - localPosition);
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale) *
        Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(localPosition);

    /// <summary>Local-to-world transform, cached until this node or an ancestor changes.</summary>
    public Matrix3x2 LocalToWorld => ResolveWorld(out _);

    // One walk to the root checks every ancestor's cache once, so a deep node costs its depth, not its depth squared.
    private ref readonly Matrix3x2 ResolveWorld(out int chainVersion)
    {
        if (_parent is null)
        {
            if (_cachedVersion != Version || _cachedParentVersion != 0)
            {
                _cachedWorld = LocalMatrix;
                _cachedVersion = Version;
                _cachedParentVersion = 0;
            }
            chainVersion = Version;
            return ref _cachedWorld;
        }
        ref readonly var parentWorld = ref _parent.ResolveWorld(out int pv);
        if (_cachedVersion != Version || _cachedParentVersion != pv)
        {
            _cachedWorld = LocalMatrix * parentWorld;
            _cachedVersion = Version;
            _cachedParentVersion = pv;
        }
        // Changes whenever this node or any ancestor changes.
        chainVersion = unchecked(Version * 31 + pv);
        return ref _cachedWorld;
    }

    public Vector2 position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToWorld);
        set
        {
            if (_parent is null) { localPosition = value; return; }
            Matrix3x2.Invert(_parent.LocalToWorld, out var inv);
            localPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>Accumulated scale (x, y), ignoring shear.</summary>
    public Vector2 lossyScale => _parent is null ? _localScale : _localScale * _parent.lossyScale;

    public float rotation => _parent is null ? _localRotation : _localRotation + _parent.rotation;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>World-space corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>Whether a world point lies inside this node's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => rect.Contains(InverseTransformPoint(world));

    public void SetParent(RectTransform? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("Cannot parent a node under itself.");
        var worldPos = position;
        var formerScene = gameObject.scene;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        gameObject.World.OnReparented(gameObject, newParent, formerScene);
        if (worldPositionStays) position = worldPos;
        Touch();
        gameObject.World.PropagateActivation(gameObject);
    }

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Touch();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public RectTransform? Find(string childName)
    {
        foreach (var c in _children) if (c.name == childName) return c;
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>Copies the layout values (not the hierarchy) from another node.</summary>
    internal void CopyLayoutFrom(RectTransform o)
    {
        _anchorMin = o._anchorMin; _anchorMax = o._anchorMax; _pivot = o._pivot;
        _sizeDelta = o._sizeDelta; _anchoredPosition = o._anchoredPosition;
        _localScale = o._localScale; _localRotation = o._localRotation;
        enabled = o.enabled;
        Touch();
    }

    private void Touch() => Version = unchecked(Version + 1);

    private static Vector2 Lerp(Vector2 a, Vector2 b, Vector2 t) => a + (b - a) * t;
}
