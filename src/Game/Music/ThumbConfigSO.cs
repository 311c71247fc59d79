public sealed class ThumbConfigSO : GameConfig
{
    /// <summary>Display order on the theme selection screen, two per row.</summary>
    public List<ThumbConfigItem> Thumbs = new();

    public ThumbConfigItem? GetData(int index)
    {
        foreach (var t in Thumbs)
            if (t.Index == index) return t;
        return null;
    }

    public List<ThumbConfigItem> GetAllData() => Thumbs;
}
