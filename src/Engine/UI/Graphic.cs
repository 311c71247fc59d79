using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Base of everything the UI draws. Takes touches over its rectangle while <see cref="raycastTarget"/> is on.</summary>
public abstract class Graphic : Component
{
    private Color _color = Color.white;

    public Color color { get => _color; set => _color = value; }
    public bool raycastTarget { get; set; } = true;

    /// <summary>The control whose state (pressed, disabled) tints this graphic, if any.</summary>
    internal Selectable? StateSource;
    /// <summary>A toggle's check mark fades out through this while the toggle is off.</summary>
    internal float StateAlpha = 1f;

    /// <summary>The colour actually drawn: own colour times the state tint of a control.</summary>
    protected Color DrawColor
    {
        get
        {
            var c = StateSource is { } s && s.IsAlive ? _color * s.CurrentTint : _color;
            return StateAlpha >= 1f ? c : c.WithAlpha(c.a * StateAlpha);
        }
    }

    /// <summary>Adds this graphic's primitives for the frame.</summary>
    protected abstract void OnPopulate(UIDrawContext ctx);

    internal void Populate(UIDrawContext ctx) => OnPopulate(ctx);

    /// <summary>Whether a world point hits this graphic; the rectangle by default.</summary>
    public virtual bool Raycast(Vector2 worldPoint) => transform.ContainsWorldPoint(worldPoint);
}
