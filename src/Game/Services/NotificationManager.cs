/*
 * Start claims the singleton, registers the channels and compares the saved month and year with
 * the current ones; a newer month or a lost schedule starts the coroutine that rebuilds the
 * reminders. That coroutine sets dateValue for each day before asking FireTime for a delivery
 * time, because FireTime reads the day from that field. Send then builds and schedules one
 * notification per slot. Channels must be registered before anything is scheduled, which isInited
 * tracks.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Sdks.Notifications;

/// <summary>
/// Schedules the monthly reminders: at the first start in a new month it replaces whatever is
/// pending with reminders for every remaining day of the month, at 12:00 and 21:00 on weekdays
/// and at 11:00, 15:00, 19:00 and 22:00 on weekends, leaving out what has passed.
/// </summary>
public class NotificationManager : Component
{
    /// <summary>
    /// Changing either key makes the saved value read as 0, and with both at 0 the next start
    /// schedules afresh.
    /// </summary>
    private const string MonthKey = "monthNoti";
    private const string YearKey = "YeahNoti";

    internal NotificationConfig? data;
    /// <summary>
    /// Needs at least one text: Send indexes it at random, and indexing an empty array throws, so
    /// the reminder is logged as failed and dropped.
    /// </summary>
    internal string[] contents = Array.Empty<string>();
    internal LocalNotifications? manager;
    public bool isInited;
    public string channelId = "default_channel";
    public int monthNoti;
    public int yearNoti;
    /// <summary>
    /// Used as an hour of the day, so 12 is noon despite the name.
    /// </summary>
    public int target12am = 12;
    public int target9pm = 21;
    public int currentDay;
    public int currentMonth;
    public int currentYear;
    public DateTime dateValue;

    public static NotificationManager? instance => SingletonRegistry.Live<NotificationManager>();

    public NotificationManager()
    {
        var now = LocalTime.Now;
        currentDay = now.Day;
        currentMonth = now.Month;
        currentYear = now.Year;
    }

    protected override void Start()
    {
        // A copy that fails the claim stops here, before it subscribes or schedules anything.
        if (!SingletonRegistry.Claim(this)) return;
        manager ??= LocalNotifications.Of(world);
        manager.Opened += HandleOpened;
        if (!isInited) RegisterChannels();
        I_OnInit();
    }

    protected override void OnDestroy()
    {
        if (manager is not null) manager.Opened -= HandleOpened;
        SingletonRegistry.Release(this);
    }

    private void RegisterChannels()
    {
        var channels = new List<NotificationChannel>();
        // Without design data an empty channel list is still registered and isInited is still set.
        foreach (var d in data?.dataList ?? new List<NotiData>())
            channels.Add(new NotificationChannel(d.channelID, d.channelName, d.channelDes));
        manager!.Initialize(channels);
        isInited = true;
    }

    public void I_OnInit()
    {
        // Not awaited, so scheduling goes ahead without waiting for the player's answer.
        _ = manager!.RequestPermissionAsync();
        monthNoti = PlayerPrefs.GetInt(MonthKey, 0);
        yearNoti = PlayerPrefs.GetInt(YearKey, 0);
        // Two zeros mean nothing was saved yet. The year is compared first: saved 12/2024 against
        // 1/2025 counts as new although 1 is below 12, while a clock set back to an earlier month
        // does not.
        bool newMonth = (monthNoti == 0 && yearNoti == 0)
            || currentYear > yearNoti
            || (currentYear == yearNoti && currentMonth > monthNoti);
        // A schedule lost with a damaged file is made again at once rather than at next month's start.
        if (newMonth || manager.ScheduleLost) ScheduleNotification();
        if (manager.OpenedFrom is not null) manager.CancelAllDisplayed();
    }

    /// <summary>A click on a delivered reminder brought the game forward: that counts as opening it from the reminder.</summary>
    private void HandleOpened(LocalNotification _) => manager?.CancelAllDisplayed();

    /// <summary>
    /// Rebuilds without checking the month, and prepares the service and channels itself, so it
    /// does not depend on Start having run.
    /// </summary>
    public void ScheduleNotification()
    {
        manager ??= LocalNotifications.Of(world);
        if (!isInited) RegisterChannels();
        StartCoroutine(IESchedule());
    }

    private IEnumerator IESchedule()
    {
        // Cancelled first, so reminders left from an earlier schedule are not doubled by the new
        // ones.
        manager!.CancelAllScheduled();
        int h = LocalTime.Now.Hour;
        monthNoti = currentMonth;
        yearNoti = currentYear;
        PlayerPrefs.SetInt(MonthKey, monthNoti);
        PlayerPrefs.SetInt(YearKey, yearNoti);
        int lastDay = DateTime.DaysInMonth(currentYear, currentMonth);
        for (int d = currentDay; d <= lastDay; d++)
        {
            dateValue = new DateTime(currentYear, currentMonth, d);
            var weekday = dateValue.DayOfWeek;
            // Tested before the check for today, so a weekend today gets the weekend slots and not
            // the weekday hours.
            if (weekday is DayOfWeek.Saturday or DayOfWeek.Sunday)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "===date: {0}", weekday));
                foreach (var slot in WeekendSlots(h)) Send(slot.type, FireTime(slot.time));
            }
            else if (d == currentDay)
            {
                // A slot is dropped once its hour has begun: at 11:59 both remain, at 12:05 only
                // 21:00, and from 21:00 on none.
                if (h <= 11)
                {
                    Send(NotiType.DAILY_12_AM, FireTime(target12am));
                    Send(NotiType.DAILY_9_PM, FireTime(target9pm));
                }
                else if (h <= 20)
                {
                    Send(NotiType.DAILY_9_PM, FireTime(target9pm));
                }
            }
            else
            {
                Send(NotiType.DAILY_12_AM, FireTime(target12am));
                Send(NotiType.DAILY_9_PM, FireTime(target9pm));
            }
        }
        // The loop above never yields, so all reminders are made in one coroutine step.
        yield return null;
    }

    /// <summary>The weekend slots still ahead of hour <paramref name="h"/>; the same list for every weekend day of the schedule.</summary>
    private static List<NotiDataConfig> WeekendSlots(int h)
    {
        var all = new List<NotiDataConfig>
        {
            new(NotiType.WEEKEND_11AM, 11),
            new(NotiType.WEEKEND_15PM, 15),
            new(NotiType.WEEKEND_19PM, 19),
            new(NotiType.WEEKEND_22PM, 22),
        };
        // Counts the leading slots to drop, which relies on the list being in ascending hours. At
        // hour 15 it is 2, leaving 19:00 and 22:00; from 22 on it is 4 and the list is empty.
        int skip = h <= 10 ? 0 : h <= 14 ? 1 : h <= 18 ? 2 : h <= 21 ? 3 : 4;
        return all.GetRange(skip, all.Count - skip);
    }

    /// <summary>Day <see cref="dateValue"/> at <paramref name="hour"/>:00, counted from now; the month flag adds a month first.</summary>
    private DateTime FireTime(int hour, bool nextMonth = false)
    {
        var now = LocalTime.Now;
        var t = nextMonth ? now.AddMonths(1) : now;
        // On the 10th at 14:25:40, day 12 and hour 21 add 2 days and 7 hours and take off 25
        // minutes and 40 seconds, giving the 12th at 21:00:00. An earlier hour simply adds a
        // negative number.
        return t.AddDays(dateValue.Day - currentDay).AddHours(hour - now.Hour).AddMinutes(-now.Minute).AddSeconds(-now.Second);
    }

    private void Send(NotiType type, DateTime time)
    {
        // Caught per reminder, so one failure does not end the loop for the remaining days.
        try
        {
            var entry = data?.FindByType(type);
            // A kind absent from the design data is skipped without a log.
            if (entry is null) return;
            var body = contents[world.Random.Range(0, contents.Length)];
            var title = Application.productName;
            var n = manager!.CreateNotification();
            if (n is null) return;
            n.Title = title;
            n.Body = body;
            n.Group = string.IsNullOrEmpty(entry.channelID) ? channelId : entry.channelID;
            n.DeliveryTime = time;
            n.SmallIcon = entry.smallIconName;
            n.LargeIcon = entry.largeIconName;
            manager.Schedule(n);
        }
        catch (Exception e)
        {
            Debug.LogError("A reminder could not be scheduled: " + e.Message);
        }
    }
}
