using Engine.Graphics;

namespace Sdks.Ads.Creatives;

/// <summary>The test creatives' pictures for one running game, painted the first time each is needed.</summary>
internal sealed class CreativeArt
{
    private readonly Dictionary<TestAdvertiser, Texture2D> _icons = new();
    private readonly Dictionary<TestAdvertiser, Texture2D> _art = new();
    private Texture2D? _adChoices, _close, _collapse, _white;
    private Sprite? _panel, _pill;

    public Texture2D Icon(TestAdvertiser a) => _icons.TryGetValue(a, out var t) ? t : _icons[a] = CreativePainter.Icon(a);
    public Texture2D Art(TestAdvertiser a) => _art.TryGetValue(a, out var t) ? t : _art[a] = CreativePainter.Art(a);
    /// <summary>The advertiser's large picture if it was painted, else null.</summary>
    public Texture2D? Made(TestAdvertiser a) => _art.GetValueOrDefault(a);
    public Texture2D AdChoices => _adChoices ??= CreativePainter.AdChoices();
    public Texture2D Close => _close ??= CreativePainter.Close();
    public Texture2D Collapse => _collapse ??= CreativePainter.Collapse();
    public Sprite Panel => _panel ??= CreativePainter.Panel();
    public Sprite Pill => _pill ??= CreativePainter.Pill();
    /// <summary>A plain white texel for solid fills that must still batch with textures.</summary>
    public Texture2D White => _white ??= new Texture2D("ad_white", 1, 1, new byte[] { 255, 255, 255, 255 });
}
