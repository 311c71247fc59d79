using Engine.Core;
using Engine.UI;

/// <summary>The one floating picture that follows the finger above everything while an icon is dragged.</summary>
public sealed class DragItemOnTop : Component
{
    internal Image? _imgItem;

    /// <summary>Some icon is being dragged; a second drag is refused meanwhile.</summary>
    public bool IsUsing { get; set; }

    public Image? ImgItem => _imgItem;

    protected override void Awake() => gameObject.SetActive(false);
}
