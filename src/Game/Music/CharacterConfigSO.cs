/// <summary>
/// Finds characters by walking the list, either by their own Index field, which need not equal the
/// list position, or by theme.
/// </summary>
public sealed class CharacterConfigSO : GameConfig
{
    /// <summary>All characters of all themes; the order is the tray order.</summary>
    public List<CharacterSoundData> Characters = new();

    /// <summary>
    /// The first match wins; an index that no record has gives null.
    /// </summary>
    public CharacterSoundData? GetData(int index)
    {
        foreach (var c in Characters)
            if (c.Index == index) return c;
        return null;
    }

    /// <summary>
    /// Builds a new list per call in tray order, empty when the theme has no characters, so
    /// changing it leaves Characters as it was.
    /// </summary>
    public List<CharacterSoundData> GetAllDataTheme(ThemeEnum theme)
    {
        var list = new List<CharacterSoundData>();
        foreach (var c in Characters)
            if (c.Theme == theme) list.Add(c);
        return list;
    }

    public List<CharacterSoundData> GetAllDataTheme1() => GetAllDataTheme(ThemeEnum.Theme1);
}
