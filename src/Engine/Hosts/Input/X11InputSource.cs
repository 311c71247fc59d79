using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Logging;
using Engine.UI;
using static Engine.Hosts.Input.XNative;

namespace Engine.Hosts.Input;

/// <summary>
/// The window's mouse and key events read from the X server as they happened, through a connection of
/// our own: raylib only samples the button once per frame, so a quick click or touchpad tap
/// between two frames never reaches it. XInput2 lets this connection select button and motion
/// events on raylib's window, which then come here instead of to raylib's own connection; that
/// is fine, the game reads the pointer only from here. Works wherever the window is an X11
/// window (Xvfb, X desktops, XWayland); elsewhere <see cref="TryOpen"/> returns null.
/// </summary>
internal sealed unsafe partial class X11InputSource : IInputSource
{
    private const int LeftButton = 1;
    /// <summary>How deep below the root the game's window may sit (window-manager frames in between).</summary>
    private const int SearchDepth = 4;

    private static int s_lastError;

    private readonly nint _display;
    private readonly ulong _window;
    private readonly int _xiOpcode;
    private readonly byte* _event;
    private bool _down;
    private long _urgent;

    private X11InputSource(nint display, ulong window, int xiOpcode)
    {
        _display = display;
        _window = window;
        _xiOpcode = xiOpcode;
        _event = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    public ulong Window => _window;

    /// <summary>Connects to the display of this process's window, or returns null (and says why) when it cannot.</summary>
    public static X11InputSource? TryOpen(Log log)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return Fail(log, "the display could not be opened", 0);
            int opcode;
            fixed (byte* name = "XInputExtension\0"u8)
                if (XQueryExtension(display, name, out opcode, out _, out _) == 0) return Fail(log, "the X server has no XInput extension", display);
            int major = 2, minor = 0;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) return Fail(log, "the X server has no XInput 2", display);
            ulong window = FindOwnWindow(display);
            if (window == 0) return Fail(log, "the game's window was not found", display);
            if (!Select(display, window)) return Fail(log, "the window's pointer events could not be taken", display);
            return new X11InputSource(display, window, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Fail(log, e.Message, display);
        }
    }

    private static X11InputSource? Fail(Log log, string why, nint display)
    {
        log.Info($"Pointer read once per frame ({why}); very quick clicks may be missed.");
        if (display != 0) XCloseDisplay(display);
        return null;
    }

    private static bool Select(nint display, ulong window)
    {
        byte* bits = stackalloc byte[2];
        bits[0] = (byte)((1 << XI_KeyPress) | (1 << XI_KeyRelease) | (1 << XI_ButtonPress) | (1 << XI_ButtonRelease) | (1 << XI_Motion) | (1 << XI_Enter));
        bits[1] = 1 << (XI_Leave - 8);
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 2, Mask = bits };
        // Xlib's own error handler ends the process; for this one request a refusal is an answer.
        var previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, byte*, int>)&OnError);
        try
        {
            s_lastError = 0;
            XISelectEvents(display, window, &mask, 1);
            XSync(display, 0);
            return s_lastError == 0;
        }
        finally { XSetErrorHandler(previous); }
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, byte* error)
    {
        s_lastError = error[32]; // XErrorEvent.error_code
        return 0;
    }

    /// <summary>raylib hands out its library window, not the X window, so the window is found by the process id it carries.</summary>
    private static ulong FindOwnWindow(nint display)
    {
        ulong atom;
        fixed (byte* name = "_NET_WM_PID\0"u8) atom = XInternAtom(display, name, 1);
        if (atom == 0) return 0;
        return Find(display, XDefaultRootWindow(display), atom, (ulong)Environment.ProcessId, 0);
    }

    private static ulong Find(nint display, ulong window, ulong pidAtom, ulong pid, int depth)
    {
        if (depth > 0 && XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XA_CARDINAL, out _, out int format, out ulong items, out _, out nint data) == 0 && data != 0)
        {
            bool mine = format == 32 && items == 1 && *(ulong*)data == pid;
            XFree(data);
            if (mine) return window;
        }
        if (depth == SearchDepth || XQueryTree(display, window, out _, out _, out nint children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                ulong found = Find(display, ((ulong*)children)[i], pidAtom, pid, depth + 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally { if (children != 0) XFree(children); }
    }

    public bool CanWaitForEvents => true;

    public long UrgentEvents => _urgent;

    public bool WaitForEvents(int milliseconds)
    {
        if (XPending(_display) > 0) return true;
        var fd = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        // Readable data may be only part of an event, or not ours: the caller reads and looks.
        return Poll(ref fd, 1, Math.Max(0, milliseconds)) > 0 && XPending(_display) > 0;
    }

    public void Pump(InputEventQueue events, int windowHeight)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + CookieExtension) != _xiOpcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try { Translate(events, windowHeight); }
            finally { XFreeEventData(_display, _event); }
        }
    }

    private void Translate(InputEventQueue events, int windowHeight)
    {
        int type = *(int*)(_event + CookieEvType);
        byte* data = *(byte**)(_event + CookieData);
        var pos = new Vector2((float)*(double*)(data + EvEventX), windowHeight - (float)*(double*)(data + EvEventY));
        int button = *(int*)(data + EvDetail);
        switch (type)
        {
            // Wheel steps and the other buttons arrive as buttons too; only the left one presses.
            case XI_ButtonPress when button == LeftButton && !_down:
                _down = true;
                events.Enqueue(new InputEvent(InputEventKind.PointerDown, InputEvent.MouseId, pos));
                break;
            case XI_ButtonRelease when button == LeftButton && _down:
                _down = false;
                _urgent++;
                events.Enqueue(new InputEvent(InputEventKind.PointerUp, InputEvent.MouseId, pos));
                break;
            case XI_Motion:
            case XI_Enter:
                events.Enqueue(new InputEvent(InputEventKind.PointerMove, InputEvent.MouseId, pos));
                break;
            case XI_Leave:
                events.Enqueue(new InputEvent(InputEventKind.PointerLeave, InputEvent.MouseId, pos));
                break;
            case XI_KeyPress:
                _urgent++;
                TranslateKey(events, true, data);
                break;
            case XI_KeyRelease:
                TranslateKey(events, type == XI_KeyPress, data);
                break;
        }
    }

    public void Dispose()
    {
        FreeCursors();
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }
}
