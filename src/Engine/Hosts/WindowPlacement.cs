using System.Text;
using Engine.Logging;
using Engine.Platform;


namespace Engine.Hosts;

/// <summary>A rectangle on the desktop, in screen pixels from the top-left corner.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;

    public long Overlap(DesktopRect o)
    {
        long w = Math.Min(X + Width, o.X + o.Width) - Math.Max(X, o.X);
        long h = Math.Min(Y + Height, o.Y + o.Height) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>The window as the player left it, kept for the next start.</summary>
public sealed class WindowMemory
{
    public int x;
    public int y;
    public int width;
    public int height;
    public bool maximized;
}

/// <summary>
/// Where the window goes: the size and place the player gave it last time (else the first
/// start's size, centred), always inside a monitor, and remembered in the data folder.
/// </summary>
public static class WindowPlacement
{
    public const string FileName = "window.json";
    private const int MaxFileBytes = 4096;
    /// <summary>Larger than any monitor: a bigger number in the file is damage, not a window.</summary>
    private const int MaxSide = 32768;

    /// <summary>
    /// The window's rectangle: <paramref name="wanted"/> (its place, when known) on the monitor
    /// that holds most of it, no larger than that monitor and never below the minimum, moved
    /// inside it. A first window without a place is centred.
    /// </summary>
    public static DesktopRect Fit(int width, int height, (int X, int Y)? at, ReadOnlySpan<DesktopRect> monitors, int minWidth, int minHeight)
    {
        width = Math.Max(width, minWidth);
        height = Math.Max(height, minHeight);
        if (monitors.IsEmpty) return new DesktopRect(at?.X ?? 0, at?.Y ?? 0, width, height);
        var m = monitors[0];
        if (at is { } p)
        {
            var want = new DesktopRect(p.X, p.Y, width, height);
            long best = -1;
            foreach (var mon in monitors)
            {
                long o = mon.Overlap(want);
                if (o > best) { best = o; m = mon; }
            }
        }
        int w = Math.Max(Math.Min(width, m.Width), Math.Min(minWidth, m.Width));
        int h = Math.Max(Math.Min(height, m.Height), Math.Min(minHeight, m.Height));
        int x = at is { } q ? Math.Clamp(q.X, m.X, m.X + m.Width - w) : m.X + (m.Width - w) / 2;
        int y = at is { } r ? Math.Clamp(r.Y, m.Y, m.Y + m.Height - h) : m.Y + (m.Height - h) / 2;
        return new DesktopRect(x, y, w, h);
    }

    /// <summary>The first start's size: the wanted shape, shrunk evenly to fit the monitor with a margin.</summary>
    public static (int W, int H) FirstSize(int width, int height, DesktopRect monitor, int minWidth, int minHeight)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0) return (width, height);
        float k = MathF.Min(1f, MathF.Min(monitor.Width * 0.9f / width, monitor.Height * 0.9f / height));
        return (Math.Max(minWidth, (int)(width * k)), Math.Max(minHeight, (int)(height * k)));
    }

    /// <summary>The window kept in <paramref name="dataDir"/>; none when there is none or it cannot be read (said in one line).</summary>
    public static WindowMemory? Load(string dataDir, Log log)
    {
        var path = Path.Combine(dataDir, FileName);
        var read = BoundedFile.Read(path, MaxFileBytes);
        if (read.Status == BoundedReadStatus.Missing) return null;
        if (!read.Ok)
        {
            log.Warning($"The window's last size is not used: {read.Problem}");
            return null;
        }
        WindowMemory? m = null;
        try { m = JsonUtility.FromJson<WindowMemory>(Encoding.UTF8.GetString(read.Bytes)); }
        catch (JsonFormatException) { }
        if (m is null || m.width <= 0 || m.height <= 0 || m.width > MaxSide || m.height > MaxSide
            || Math.Abs((long)m.x) > MaxSide * 4L || Math.Abs((long)m.y) > MaxSide * 4L)
        {
            log.Warning($"The window's last size is not used: {path} does not hold one.");
            return null;
        }
        return m;
    }

    /// <summary>Keeps the window for the next start; a failure is a log line.</summary>
    public static void Save(string dataDir, WindowMemory memory, Log log)
    {
        try
        {
            AtomicFile.CreatePrivateFolder(dataDir);
            AtomicFile.WriteAllBytes(Path.Combine(dataDir, FileName), Encoding.UTF8.GetBytes(JsonUtility.ToJson(memory)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"The window's size could not be kept: {e.Message}");
        }
    }
}
