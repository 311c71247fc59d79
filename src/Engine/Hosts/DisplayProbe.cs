using Engine.Hosts.Input;

namespace Engine.Hosts;

/// <summary>There is no desktop to open a window on; the run ends before it starts.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>
/// Looks for the X11 display before the window library does: that library crashes the process
/// when it finds none. Its window system is X11 (a Wayland desktop provides one through XWayland).
/// </summary>
internal static class DisplayProbe
{
    public static string? Problem(string productName, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var display = getEnv("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"))
                ? $"No display: {productName} needs a desktop session with X11 or Wayland (DISPLAY is not set)."
                : $"No X11 display: {productName} draws through X11, which this Wayland session does not offer (DISPLAY is not set; XWayland provides it).";
        }
        try
        {
            nint d = XNative.XOpenDisplay(0);
            if (d == 0) return $"No display: the X11 display '{display}' cannot be opened.";
            XNative.XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "No display: the X11 library (libX11.so.6) is not installed.";
        }
    }
}
