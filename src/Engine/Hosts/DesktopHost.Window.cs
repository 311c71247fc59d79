using Engine.Platform;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>The window as the game asks for it: title, icon and coming forward; losing focus pauses the app.</summary>
public sealed partial class DesktopHost
{
    private int _lookVersion;
    private bool _everFocused;
    private bool _pausedByFocus;

    /// <summary>The title and icon the game asked for; an icon that cannot be read is logged once and left out.</summary>
    private unsafe void ApplyLook()
    {
        var look = WindowLook.Of(World);
        if (look.Version == _lookVersion) return;
        _lookVersion = look.Version;
        if (look.Title is { } title) Raylib.SetWindowTitle(title);
        if (look.IconPng is not { Length: > 0 } png) return;
        Raylib_cs.Image image;
        fixed (byte* data = png)
        fixed (byte* ext = ".png\0"u8)
            image = Raylib.LoadImageFromMemory((sbyte*)ext, data, png.Length);
        if (image.Data is null)
        {
            World.Log.Warning("The window icon could not be read.");
            return;
        }
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private void RaiseWhenAsked()
    {
        if (!WindowFocusRequest.Of(World).Take()) return;
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    private void WatchFocus()
    {
        bool here = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (here)
        {
            _everFocused = true;
            if (_pausedByFocus)
            {
                _pausedByFocus = false;
                World.SetPaused(false);
            }
        }
        else if (_everFocused && !_pausedByFocus)
        {
            // Some window systems never report focus; only a real loss of it pauses.
            _pausedByFocus = true;
            World.SetPaused(true);
        }
    }
}
