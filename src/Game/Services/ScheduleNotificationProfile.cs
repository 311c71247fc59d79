/// <summary>A month and a year of a schedule.</summary>
public class ScheduleNotificationProfile
{
    public int month;
    public int year;

    public ScheduleNotificationProfile(int month, int year)
    {
        this.month = month;
        this.year = year;
    }
}
