/// <summary>One kind of reminder as the design data describes it: its channel, icons and kind.</summary>
public class NotiData
{
    /// <summary>
    /// RegisterChannels registers the channel under this id, and Send also uses it as the
    /// reminder's group; when empty, Send falls back to the manager's channelId.
    /// </summary>
    public string channelID = "";
    public string channelName = "";
    public string channelDes = "";
    public bool canShowBadge;
    public bool canBypassDnd;
    public bool enableLights;
    public bool enableVibration;
    public long[] virationPattern = System.Array.Empty<long>();
    public int explicitID;
    public string title = "";
    public string content = "";
    public string group = "";
    public string smallIconName = "";
    public string largeIconName = "";
    /// <summary>
    /// The key FindByType searches by. If two entries share a kind, the one earlier in dataList
    /// wins.
    /// </summary>
    public NotiType notiType;

    /// <summary>
    /// These properties read the public fields on each call, so a later change to a field shows
    /// through them. VirationPattern hands out the array itself, not a copy.
    /// </summary>
    public string ChannelID => channelID;
    public string ChannelName => channelName;
    public string ChannelDes => channelDes;
    public bool CanShowBadge => canShowBadge;
    public bool CanBypassDnd => canBypassDnd;
    public bool EnableLights => enableLights;
    public bool EnableVibration => enableVibration;
    public long[] VirationPattern => virationPattern;
    public int ExplicitID => explicitID;
    public string Title => title;
    public string Content => content;
    public string Group => group;
    public string SmallIconName => smallIconName;
    public string LargeIconName => largeIconName;
    public NotiType NotiType => notiType;
}
