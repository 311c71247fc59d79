/// <summary>The reminder kinds the game knows, set up with the design data.</summary>
public class NotificationConfig : GameConfig
{
    public List<NotiData> dataList = new();

    /// <summary>The first entry of <paramref name="type"/>, or none.</summary>
    public NotiData? FindByType(NotiType type)
    {
        if (dataList.Count == 0) return null;
        foreach (var d in dataList)
            if (d.notiType == type) return d;
        return null;
    }
}
