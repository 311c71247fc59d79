/// <summary>The stage skins of all themes, set at design time.</summary>
public class ThemeAssetHolder : MonoSingleton<ThemeAssetHolder>
{
    internal List<ThemeAsset> _themeAssetList = new();

    public ThemeAsset? GetAssetByEnum(ThemeEnum theme)
    {
        for (int i = 0; i < _themeAssetList.Count; i++)
            if (_themeAssetList[i] is { } a && a.Theme == theme) return a;
        return null;
    }
}
