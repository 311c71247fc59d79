/// <summary>One weekend reminder slot: its hour of day and its kind.</summary>
public class NotiDataConfig
{
    public int time;
    public NotiType type;

    public NotiDataConfig(NotiType type, int time)
    {
        this.type = type;
        this.time = time;
    }
}
