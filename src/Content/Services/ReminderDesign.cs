/*
 * Supplies the reminder settings and paints their icons in code, so no image files are read here.
 * ServiceObjects.Build registers the icons first, then gives the notification manager the config
 * and the texts. Config entries refer to icons only by name, and those names tie them to the
 * painters registered here.
 */
using Content.Painting;
using Sdks.Notifications;
using SkiaSharp;

namespace Content.Services;

/// <summary>The reminders' design data: one channel, the kinds the schedule sends, friendly texts and the picture.</summary>
public static class ReminderDesign
{
    public const string ChannelId = "loopchoir_reminders";
    /// <summary>
    /// Used both when registering and in each config entry; a name changed in only one of those
    /// places would no longer match.
    /// </summary>
    public const string SmallIcon = "reminder_small";
    public const string LargeIcon = "reminder_large";

    public static readonly string[] Contents =
    {
        "Your singers are warming up. Come and build a new song!",
        "A fresh beat is waiting on the stage.",
        "Seven voices, one loop: what will you make today?",
        "The choir misses you. Drop in a sound or two!",
        "Got a minute? Mix a tune with your singers.",
        "New day, new song. Your stage is ready.",
    };

    /// <summary>
    /// Config adds one entry per kind, in this order, so a kind left out here gets no entry.
    /// </summary>
    private static readonly NotiType[] Scheduled =
    {
        NotiType.DAILY_12_AM, NotiType.DAILY_9_PM,
        NotiType.WEEKEND_11AM, NotiType.WEEKEND_15PM, NotiType.WEEKEND_19PM, NotiType.WEEKEND_22PM,
    };

    public static NotificationConfig Config()
    {
        var config = new NotificationConfig();
        foreach (var type in Scheduled)
        {
            config.dataList.Add(new NotiData
            {
                channelID = ChannelId,
                channelName = "Reminders",
                channelDes = "A friendly nudge to come back and make music",
                smallIconName = SmallIcon,
                largeIconName = LargeIcon,
                notiType = type,
            });
        }
        return config;
    }

    public static void RegisterIcons(NotificationIcons icons)
    {
        // The lambdas put off painting until the registry calls them; registering itself draws
        // nothing.
        icons.Register(SmallIcon, () => PaintIcon(64));
        icons.Register(LargeIcon, () => PaintIcon(256));
    }

    /// <summary>A round badge in the game's purple with a white note: reads at tray size and in a notification bubble.</summary>
    public static byte[] PaintIcon(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The inner block disposes the canvas before the bitmap is turned into an image, so
        // drawing is finished by then.
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            float r = size / 2f;
            using (var body = Gradients.Radial(r * 0.8f, r * 0.7f, r * 1.3f, Colours.Hex(0x8A5CF0), Colours.Hex(0x4A2A9E)))
                c.DrawCircle(r, r, r * 0.96f, body);
            // The rim stays inside the disc: at size 64, r is 32, the stroke reaches 28.8 + 1.44 =
            // 30.24, and the disc 30.72.
            using (var rim = Brushes.Stroke(Colours.Hex(0xFFD36E), size * 0.045f))
                c.DrawCircle(r, r, r * 0.9f, rim);
            // Of the two registered sizes, only 256 gets the shadow.
            Glyphs.Draw(c, Glyph.Note, r, r, size * 0.62f, SKColors.White, shadow: size >= 128);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
