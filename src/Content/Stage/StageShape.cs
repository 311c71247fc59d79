using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Content.Stage;

/// <summary>
/// The stage in the shape it has: the lying layout while its room is at least as wide as it is
/// tall, else a standing one (two rows of singers, the top band in two rows, the tray in two).
/// Every node that moves keeps both placements; the lying one is the node as it was built.
/// </summary>
public sealed class StageShape : Component
{
    /// <summary>Where one node stands in one layout: its anchor point, pivot, size and position.</summary>
    internal readonly record struct Place(Vector2 Anchor, Vector2 Pivot, Vector2 Size, Vector2 Position)
    {
        public static Place Of(RectTransform t) => new(t.anchorMin, t.pivot, t.sizeDelta, t.anchoredPosition);

        public void Apply(RectTransform t)
        {
            // Written only on change: every write makes the nodes below recompute their placement.
            if (t.anchorMin != Anchor) t.anchorMin = Anchor;
            if (t.anchorMax != Anchor) t.anchorMax = Anchor;
            if (t.pivot != Pivot) t.pivot = Pivot;
            if (t.sizeDelta != Size) t.sizeDelta = Size;
            if (t.anchoredPosition != Position) t.anchoredPosition = Position;
        }
    }

    internal readonly record struct Rows(float Spacing, int PerRow, float RowSpacing);

    internal DesignArea? _design;
    internal Vector2 _lyingSize, _standingSize;
    internal readonly List<(RectTransform Node, Place Lying, Place Standing)> _places = new();
    internal HorizontalLayoutGroup? _slots;
    internal Rows _lyingRows, _standingRows;
    internal Image? _tray;
    internal Sprite? _trayLying, _trayStanding;
    /// <summary>Shown only standing: the riser the back row stands on.</summary>
    internal GameObject? _standingOnly;
    /// <summary>Standing, the front table is drawn between the rows instead of behind both.</summary>
    internal RectTransform? _frontTable;
    internal GameObject? _lyingTable;
    /// <summary>The size of each slot's big remove area, lying and standing.</summary>
    internal (Vector2 Lying, Vector2 Standing)? _removeArea;

    private int _shape = -1;

    public bool IsStanding => _shape == 1;

    /// <summary>Keeps the node's placement as built for the lying layout, and this one for the standing.</summary>
    internal void Add(RectTransform node, Place standing) => _places.Add((node, Place.Of(node), standing));

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate()
    {
        Arrange();
        if (IsStanding) KeepFrontTableBetweenRows();
    }

    /// <summary>Slots are made anew for each theme, after the table; it goes back behind the last one of the back row.</summary>
    private void KeepFrontTableBetweenRows()
    {
        if (_frontTable is null || _slots is null) return;
        var children = _slots.transform.Children;
        int seen = 0, at = -1, current = -1;
        for (int i = 0; i < children.Count; i++)
        {
            if (ReferenceEquals(children[i], _frontTable)) { current = i; continue; }
            if (HorizontalLayoutGroup.InLayout(children[i]) && ++seen == _standingRows.PerRow) at = i;
        }
        if (at < 0 || current < 0) return;
        int wanted = current < at ? at : at + 1;
        if (current != wanted) _frontTable.SetSiblingIndex(wanted);
    }

    public void Arrange()
    {
        var room = _design?.transform.parent?.Size ?? Vector2.Zero;
        if (_design is null || room.X <= 0f || room.Y <= 0f) return;
        int shape = room.Y > room.X ? 1 : 0;
        if (shape == _shape) return;
        _shape = shape;
        bool standing = shape == 1;
        foreach (var (node, lying, stand) in _places) (standing ? stand : lying).Apply(node);
        if (_slots is not null)
        {
            var rows = standing ? _standingRows : _lyingRows;
            _slots.spacing = rows.Spacing;
            _slots.maxPerRow = rows.PerRow;
            _slots.rowSpacing = rows.RowSpacing;
            // One row sets only the horizontal place: the back row comes down to the row's line first.
            if (rows.PerRow == 0)
                foreach (var slot in _slots.transform.Children)
                    if (slot.anchoredPosition.Y != 0f) slot.anchoredPosition = slot.anchoredPosition with { Y = 0f };
            _slots.Arrange();
            // The templates too, so the slots of the next theme are made the same.
            if (_removeArea is { } area)
                foreach (var slot in _slots.transform.Children)
                    if (slot.Find("Buttons")?.Find("RemoveBig") is { } big && big.sizeDelta != (standing ? area.Standing : area.Lying))
                        big.sizeDelta = standing ? area.Standing : area.Lying;
        }
        if (_tray is not null)
        {
            _tray.sprite = standing ? _trayStanding : _trayLying;
            _tray.type = standing ? ImageType.Sliced : ImageType.Simple;
        }
        _standingOnly?.SetActive(standing);
        _frontTable?.gameObject.SetActive(standing);
        _lyingTable?.SetActive(!standing);
        _design.designSize = standing ? _standingSize : _lyingSize;
        _design.Fit();
    }
}
