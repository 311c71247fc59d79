using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

/// <summary>Scrolls the picture of an image or raw image at a steady speed, in texture units per second.</summary>
public class Scroller : Component
{
    internal bool _isRawImage;
    internal float _x;
    internal float _y;
    private Image? _img;
    private Material? _imgMaterial;
    private RawImage? _rawImg;

    protected override void Awake()
    {
        if (_isRawImage)
        {
            _rawImg = GetComponent<RawImage>();
            return;
        }
        _img = GetComponent<Image>();
        // A private copy, so other images sharing the material do not scroll along.
        if (_img is not null) _imgMaterial = _img.material is { } m ? new Material(m) : new Material();
    }

    protected override void Update()
    {
        float t = Time.deltaTime;
        if (_isRawImage)
        {
            if (_rawImg is null) return;
            var r = _rawImg.uvRect;
            _rawImg.uvRect = new Rect(r.x + _x * t, r.y + _y * t, r.width, r.height);
            return;
        }
        if (_img is null || _imgMaterial is null) return;
        var o = _imgMaterial.mainTextureOffset;
        _imgMaterial.mainTextureOffset = new Vector2(o.X + _x * t, o.Y + _y * t);
        _img.material = _imgMaterial;
    }
}
