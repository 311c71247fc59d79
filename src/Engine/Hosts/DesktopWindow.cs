using Engine.Logging;
using Engine.UI;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// The game's window on the desktop. It is the player's: the game never resizes it. It opens at
/// the size and place it had when the game last closed (maximised again if it was), inside a
/// monitor; a first start takes the first screen's size. F11 turns full screen on and off. The
/// size and place are kept in the data folder once they have settled and when the game quits.
/// </summary>
internal sealed class DesktopWindow
{
    /// <summary>How long the window must stay as it is before it is written down.</summary>
    private const float SettleSeconds = 1f;

    private readonly DesktopHostOptions _options;
    private readonly string? _dataDir;
    private readonly Log _log;
    private readonly WindowMemory _kept = new();
    private DesktopRect _normal;
    private bool _maximized;
    private bool _dirty;
    private double _changedAt;

    public DesktopWindow(DesktopHostOptions options, string? dataDir, Log log)
    {
        _options = options;
        _dataDir = options.RememberWindow ? dataDir : null;
        _log = log;
    }

    /// <summary>Opens the window in its place, still hidden; false when it could not be opened.</summary>
    public bool Open()
    {
        var memory = _dataDir is null ? null : WindowPlacement.Load(_dataDir, _log);
        int w = memory?.width ?? _options.Width, h = memory?.height ?? _options.Height;
        // Hidden until it is in its place: it never shows first where it does not stay.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(w, h, _options.Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(_options.MinWidth, _options.MinHeight);

        Span<DesktopRect> monitors = stackalloc DesktopRect[Math.Clamp(Raylib.GetMonitorCount(), 0, 16)];
        for (int i = 0; i < monitors.Length; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = new DesktopRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        int current = Raylib.GetCurrentMonitor();
        if (memory is null && current >= 0 && current < monitors.Length)
            (w, h) = WindowPlacement.FirstSize(w, h, monitors[current], _options.MinWidth, _options.MinHeight);
        var place = WindowPlacement.Fit(w, h, memory is null ? null : (memory.x, memory.y), monitors, _options.MinWidth, _options.MinHeight);
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.Width, place.Height);
        if (!monitors.IsEmpty) Raylib.SetWindowPosition(place.X, place.Y);
        _normal = place;
        _maximized = memory?.maximized == true;
        Remember(place, _maximized);
        _dirty = false;
        return true;
    }

    /// <summary>Shows the window, once whatever reads its input listens: a key or click the moment it shows is not lost.</summary>
    public void Show()
    {
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (_maximized) Raylib.MaximizeWindow();
    }

    /// <summary>Once a frame: follows the player's changes to the window and tells the screen its size.</summary>
    public void Sync(UiRuntime ui, double now)
    {
        if (ui.Keyboard.WasPressed(KeyCode.F11)) ToggleFullScreen();
        if (Observe()) _changedAt = now;
        if (_dirty && now - _changedAt >= SettleSeconds) Save();
        ui.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Takes the window as it is now, unless full screen or minimised; true when it changed.</summary>
    private bool Observe()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        if (full || Raylib.IsWindowMinimized()) return false;
        bool maximized = Raylib.IsWindowMaximized();
        if (!maximized)
        {
            var at = Raylib.GetWindowPosition();
            _normal = new DesktopRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        _maximized = maximized;
        return Remember(_normal, _maximized);
    }

    /// <summary>Writes the window down if it changed since it last was; when the game closes, as it is at that moment.</summary>
    public void Save(bool closing = false)
    {
        if (closing) Observe();
        if (!_dirty || _dataDir is null) return;
        _dirty = false;
        WindowPlacement.Save(_dataDir, _kept, _log);
    }

    private void ToggleFullScreen()
    {
        // Borderless on the window's monitor: no video mode change, and raylib puts the window back as it was.
        Raylib.ToggleBorderlessWindowed();
        _log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Full screen." : "Full screen left.");
    }

    private bool Remember(DesktopRect r, bool maximized)
    {
        if (r.X == _kept.x && r.Y == _kept.y && r.Width == _kept.width && r.Height == _kept.height && maximized == _kept.maximized) return false;
        _kept.x = r.X;
        _kept.y = r.Y;
        _kept.width = r.Width;
        _kept.height = r.Height;
        _kept.maximized = maximized;
        _dirty = true;
        return true;
    }
}
