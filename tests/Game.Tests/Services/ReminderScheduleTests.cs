/*
 * Checks which reminders a start of the game schedules for the rest of the month, when a later
 * start schedules again, and how gaps in the design or a damaged file are handled. Each case
 * builds a rig at a chosen local time and compares its pending queue, written as day and time,
 * with the expected slots. Runs that follow each other share one folder, which carries the month
 * and year of the last scheduling and the reminder file from one to the next.
 */
using Engine.Platform;
using Sdks.Notifications;

namespace Game.Tests.Services;

public class ReminderScheduleTests
{
    // September 2025 has 30 days and its 10th is a Wednesday.
    private static readonly DateTime WednesdayMorning = new(2025, 9, 10, 9, 30, 0);
    /// <summary>
    /// The Saturdays and Sundays left in the month after the 10th.
    /// </summary>
    private static readonly int[] Weekend = { 13, 14, 20, 21, 27, 28 };

    /// <summary>
    /// Builds the expected queue from the 10th to the 30th in the rig's format. Day 13 with hour 11
    /// gives "13 11:00:00"; weekdays after the 10th get 12 and 21.
    /// </summary>
    private static string[] Expected(int[] todayHours, int[] weekendHours)
    {
        var list = new List<string>();
        for (int d = 10; d <= 30; d++)
        {
            var hours = Weekend.Contains(d) ? weekendHours : d == 10 ? todayHours : new[] { 12, 21 };
            list.AddRange(hours.Select(h => $"{d:00} {h:00}:00:00"));
        }
        return list.ToArray();
    }

    /// <summary>
    /// The time of the start also limits the weekend slots: from 16:00 only 19 and 22 remain of 11,
    /// 15, 19 and 22, and from 23:10 none do, while later weekdays keep both of theirs.
    /// </summary>
    [Theory]
    [InlineData(9, 30, new[] { 12, 21 }, new[] { 11, 15, 19, 22 })]
    [InlineData(16, 0, new[] { 21 }, new[] { 19, 22 })]
    [InlineData(23, 10, new int[0], new int[0])]
    public void A_first_start_on_Wednesday_the_10th_fills_the_rest_of_the_month(int hour, int minute, int[] today, int[] weekend)
    {
        using var dir = new TempDir();
        using var rig = new ReminderRig(dir.Path, new DateTime(2025, 9, 10, hour, minute, 0));

        Assert.Equal(Expected(today, weekend), rig.Schedule);
        Assert.Equal(9, PlayerPrefs.GetInt("monthNoti"));
        Assert.Equal(2025, PlayerPrefs.GetInt("YeahNoti"));
        // As many lines as there are weekend dates, also in the row where no weekend slot remains.
        Assert.Equal(6, rig.Host.LogSink.Entries.Count(e => e.Message.StartsWith("===date: ")));
        Assert.Contains("===date: Saturday", rig.Host.LogSink.Entries.Select(e => e.Message));
        foreach (var r in rig.Package.Pending)
        {
            Assert.Equal("LoopChoir", r.Title);
            Assert.Contains(r.Body, Content.Services.ReminderDesign.Contents);
            Assert.Equal(Content.Services.ReminderDesign.ChannelId, r.Group);
            Assert.Equal(Content.Services.ReminderDesign.LargeIcon, r.LargeIcon);
            Assert.Null(r.BadgeNumber);
        }
    }

    [Fact]
    public void A_second_start_in_the_month_keeps_the_schedule_and_January_after_December_schedules_again()
    {
        using var dir = new TempDir();
        string[] first;
        using (var rig = new ReminderRig(dir.Path, WednesdayMorning))
            first = rig.Schedule;

        using (var rig = new ReminderRig(dir.Path, new DateTime(2025, 9, 18, 20, 0, 0)))
        {
            // Ordinal comparison follows time here because the strings have a fixed width and lie
            // in one month. "18 12:00:00" drops out and "18 21:00:00" stays.
            Assert.Equal(first.Where(s => string.CompareOrdinal(s, "18 20:00:00") > 0), rig.Schedule);  // only what is still ahead was kept
            // No date line means that the second start did not schedule again.
            Assert.DoesNotContain(rig.Host.LogSink.Entries, e => e.Message.StartsWith("===date: "));
        }

        // A month other than the stored September, so the two weekdays left in it are scheduled.
        using (var rig = new ReminderRig(dir.Path, new DateTime(2025, 12, 30, 8, 0, 0)))
            Assert.Equal(new[] { "30 12:00:00", "30 21:00:00", "31 12:00:00", "31 21:00:00" }, rig.Schedule);

        using (var rig = new ReminderRig(dir.Path, new DateTime(2026, 1, 30, 22, 0, 0)))
        {
            // Friday the 30th at 22:00: nothing left today, Saturday the 31st has no slot left after 22:00.
            Assert.Empty(rig.Schedule);
            // The month went down from 12 to 1, yet it counts as new, and both stored numbers have
            // moved on.
            Assert.Equal(1, PlayerPrefs.GetInt("monthNoti"));
            Assert.Equal(2026, PlayerPrefs.GetInt("YeahNoti"));
            Assert.Contains("===date: Saturday", rig.Host.LogSink.Entries.Select(e => e.Message));
        }
    }

    [Fact]
    public void A_kind_missing_from_the_design_is_skipped_no_texts_is_logged_and_no_channel_means_the_default()
    {
        using var dir = new TempDir();
        using var rig = new ReminderRig(dir.Path, new DateTime(2025, 9, 29, 9, 0, 0), design: m =>
        {
            // Takes away the 21:00 slot, so only the 12:00 ones remain on both days.
            m.data!.dataList.RemoveAll(d => d.notiType == NotiType.DAILY_9_PM);
            // This kind is the one delivered at 12:00; its empty channel must turn into
            // "default_channel".
            m.data.dataList.Find(d => d.notiType == NotiType.DAILY_12_AM)!.channelID = "";
        });
        Assert.Equal(new[] { "29 12:00:00", "30 12:00:00" }, rig.Schedule);
        Assert.All(rig.Package.Pending, r => Assert.Equal("default_channel", r.Group));

        using var dir2 = new TempDir();
        using var empty = new ReminderRig(dir2.Path, new DateTime(2025, 9, 29, 9, 0, 0), design: m => m.contents = Array.Empty<string>());
        Assert.Empty(empty.Schedule);
        // Two weekdays with two slots each give four failed attempts, each logged on its own.
        Assert.Equal(4, empty.Host.LogSink.Entries.Count(e => e.Message.StartsWith("A reminder could not be scheduled")));
    }

    [Fact]
    public void The_schedule_is_kept_in_a_file_and_a_damaged_file_is_set_aside_and_the_month_scheduled_anew()
    {
        using var dir = new TempDir();
        using (new ReminderRig(dir.Path, WednesdayMorning)) { }
        var file = Path.Combine(dir.Path, "reminders.json");
        // The last slot of the month, which shows that the whole schedule was written and not only
        // the next reminder.
        Assert.Contains("\"due\": \"2025-09-30T21:00:00", File.ReadAllText(file));

        // JSON cut off in the middle, with a due time that is no date either.
        File.WriteAllText(file, "{\"version\": 1, \"reminders\": [{\"due\": \"soon\"");
        using var rig = new ReminderRig(dir.Path, new DateTime(2025, 9, 29, 13, 0, 0));

        // The damaged content is kept under a new name beside the old one.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".damaged-*"));
        Assert.Contains(rig.Host.LogSink.Entries, e => e.Message.StartsWith("reminders.json is damaged"));
        // The stored month is still September, which would normally mean no new scheduling; the
        // lost file makes the manager fill the rest of the month anyway.
        Assert.Equal(new[] { "29 21:00:00", "30 12:00:00", "30 21:00:00" }, rig.Schedule);
        Assert.False(rig.Package.ScheduleLost);
    }
}
