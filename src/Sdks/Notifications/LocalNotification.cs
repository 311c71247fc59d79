namespace Sdks.Notifications;

/// <summary>One reminder to show at its delivery time (local wall time).</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string Group { get; set; } = "";
    public DateTime DeliveryTime { get; set; }
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    public int? BadgeNumber { get; set; }

    internal LocalNotification Copy() => (LocalNotification)MemberwiseClone();
}
