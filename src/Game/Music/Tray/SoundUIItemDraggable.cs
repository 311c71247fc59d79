using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Drags a tray icon. This object is the drag proxy: it rests on the icon and follows the pointer
/// at an offset during a drag; the drop is tested where it is, which is also where the floating
/// picture is drawn.
/// </summary>
public sealed class SoundUIItemDraggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerCursor
{
    private const float LiftOffDistance = 0.5f;
    private const float HoverInterval = 0.1f;

    internal DragItemOnTop? _itemDrag;
    internal SoundUIItem? _soundUIItem;
    internal ScreenInGame? _levelController;
    internal bool _isHoldingItem;
    internal Vector3 _movePosition;
    /// <summary>Camera units: right of and a little below the finger, so the finger hides nothing.</summary>
    internal Vector3 _offset = new(1.5f, -0.3f, 0f);
    /// <summary>
    /// Layout units of the stage's height at which the offset holds as given, the stage filling the
    /// camera's height; a stage drawn smaller (a standing window) carries the icon as much closer,
    /// so the pointer need not leave the window to reach the slot at its edge. 0: always as given.
    /// </summary>
    internal float _offsetStageHeight;
    internal float _nextTimer;

    /// <summary>The closed hand while carrying the icon, the open one over an icon that can be picked up.</summary>
    public CursorShape CursorFor(bool dragging) =>
        dragging && _isHoldingItem ? CursorShape.Grab
        : !dragging && CanPickUp ? CursorShape.Hand
        : CursorShape.Default;

    private bool CanPickUp => _itemDrag is not null && _soundUIItem is not null && !_itemDrag.IsUsing && !_soundUIItem.IsUsing && !_soundUIItem.IsLocked;

    public void OnBeginDrag(PointerEventData e)
    {
        if (_itemDrag is null || _soundUIItem is null || _itemDrag.IsUsing || _soundUIItem.IsUsing)
        {
            _isHoldingItem = false;
            EndDrag();
        }
        else
        {
            _isHoldingItem = true;
            _itemDrag.IsUsing = true;
            if (_itemDrag.ImgItem is not null) _itemDrag.ImgItem.sprite = _soundUIItem.GetIcon();
        }
        _nextTimer = Time.time;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_isHoldingItem || _itemDrag is null || _soundUIItem is null) return;
        var camera = Camera.main;
        if (camera is null) return;

        var pointer = camera.ScreenToWorldPoint(e.position);
        var offset = DragOffset(camera);
        _movePosition = new Vector3(pointer.X + offset.X, pointer.Y + offset.Y, 0f);
        // The UI lives in the camera's world, so camera units place it directly.
        transform.position = new Vector2(_movePosition.X, _movePosition.Y);

        if (Vector2.Distance(transform.position, _soundUIItem.transform.position) > LiftOffDistance)
        {
            _itemDrag.gameObject.SetActive(true);
            _itemDrag.transform.position = transform.position;
            _soundUIItem.ShowContent(false);
        }
        else
        {
            _itemDrag.gameObject.SetActive(false);
            _soundUIItem.ShowContent(true);
        }

        float now = Time.time;
        if (_nextTimer < now)
        {
            _nextTimer = now + HoverInterval;
            _levelController?.CheckDrag(transform);
        }
    }

    /// <summary>Camera units from the pointer to the proxy it carries, for the stage as it is drawn now.</summary>
    internal Vector2 DragOffset(Camera camera)
    {
        float k = OffsetScale(camera);
        return new Vector2(_offset.X * k, _offset.Y * k);
    }

    private float OffsetScale(Camera camera)
    {
        if (_offsetStageHeight <= 0f || transform.parent is not { } parent) return 1f;
        float given = 2f * camera.orthographicSize / _offsetStageHeight;
        return Math.Clamp(parent.lossyScale.Y / given, 0f, 1f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (_isHoldingItem && _itemDrag is not null)
        {
            _itemDrag.gameObject.SetActive(false);
            _itemDrag.IsUsing = false;
            if (_soundUIItem is not null) _levelController?.CheckDrop(transform, _soundUIItem);
        }
        EndDrag();
    }

    private void EndDrag()
    {
        transform.localPosition = Vector2.Zero;
        _soundUIItem?.ShowContent(true);
    }
}
