using System.Runtime.InteropServices;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>Pictures of the window: after a set time, on SIGUSR1, or when asked, saved atomically as PNG.</summary>
public sealed partial class DesktopHost
{
    private string? _shotRequest;
    private bool _shotFailed;
    private volatile bool _shotSignalled;

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>, without stopping.</summary>
    public void RequestScreenshot(string path) => _shotRequest = path;

    /// <summary>
    /// With a picture asked for, SIGUSR1 takes it at once: a script that drives the window can
    /// take it when what it waits for has happened, rather than after a guessed time.
    /// </summary>
    private PosixSignalRegistration? ListenForShotSignal()
    {
        if (_options.ScreenshotPath is null) return null;
        try
        {
            return PosixSignalRegistration.Create((PosixSignal)ShotSignal, c =>
            {
                c.Cancel = true;
                _shotSignalled = true;
            });
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException) { return null; }
    }

    /// <summary>SIGUSR1 on Linux.</summary>
    private const int ShotSignal = 10;

    private unsafe bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* ext = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (data is null || size <= 0)
            {
                World.Log.Error("The screenshot could not be encoded.");
                return false;
            }
            try
            {
                var full = Path.GetFullPath(path);
                AtomicFile.WriteAllBytes(full, new ReadOnlySpan<byte>(data, size), privateToUser: false);
                World.Log.Tell($"Screenshot saved to {full}");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                World.Log.Error($"The screenshot could not be saved: {e.Message}");
                return false;
            }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
