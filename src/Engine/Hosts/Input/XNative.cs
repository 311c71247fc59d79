/*
 * Binds the native X11, XInput2, Xcursor and poll functions, with the constants and memory layouts
 * needed to read their data. X11InputSource opens a display, selects events with an XIEventMask,
 * then takes each event into a buffer and reads its fields by offset. Libraries load at the first
 * call into them, so a missing one surfaces there as DllNotFoundException. The types and offsets
 * assume 64-bit longs and pointers.
 */
using System.Runtime.InteropServices;

namespace Engine.Hosts.Input;

/// <summary>The few Xlib and XInput2 calls the pointer source needs. Windows and atoms are XIDs (unsigned long).</summary>
internal static unsafe class XNative
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    /// <summary>
    /// Needed only for themed cursors: when it cannot be loaded, Themed returns 0 and a cursor-font
    /// shape is used.
    /// </summary>
    private const string Xcursor = "libXcursor.so.1";
    /// <summary>Cursor-font shapes, for a desktop without cursor themes.</summary>
    public const uint XC_fleur = 52, XC_hand2 = 60;

    public const int GenericEvent = 35;
    public const int XIAllMasterDevices = 1;
    /// <summary>
    /// These numbers are also bit positions in the selection mask: XI_Leave, 8, is bit 0 of the
    /// second byte, so the mask takes two bytes.
    /// </summary>
    public const int XI_KeyPress = 2, XI_KeyRelease = 3, XI_ButtonPress = 4, XI_ButtonRelease = 5, XI_Motion = 6, XI_Enter = 7, XI_Leave = 8;
    public const ulong XA_CARDINAL = 6;
    /// <summary>Size of Xlib's XEvent union.</summary>
    public const int EventSize = 192;

    // Offsets into XGenericEventCookie and XIDeviceEvent / XIEnterEvent (LP64).
    public const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    /// <summary>
    /// The position offsets hold for enter and leave events too, so Translate can read them before
    /// checking the type; flags and modifiers are valid only for device events.
    /// </summary>
    public const int EvDetail = 56, EvEventX = 104, EvEventY = 112, EvFlags = 120, EvModsEffective = 180;
    public const int XIKeyRepeat = 1 << 16;
    public const int ShiftMask = 1, ControlMask = 4, Mod1Mask = 8;

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        /// <summary>
        /// Counted in bytes, not bits.
        /// </summary>
        public int MaskLen;
        public byte* Mask;
    }

    [DllImport(X11)] public static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] public static extern int XCloseDisplay(nint display);
    [DllImport(X11)] public static extern ulong XDefaultRootWindow(nint display);
    [DllImport(X11)] public static extern ulong XInternAtom(nint display, byte* name, int onlyIfExists);
    /// <summary>
    /// Returns 0 on success, unlike XQueryTree, where 0 means failure. Items of format 32 arrive as
    /// 8-byte longs, and the data must go to XFree.
    /// </summary>
    [DllImport(X11)]
    public static extern int XGetWindowProperty(nint display, ulong window, ulong property, long offset, long length, int delete, ulong reqType,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out nint data);
    [DllImport(X11)] public static extern int XQueryTree(nint display, ulong window, out ulong root, out ulong parent, out nint children, out uint count);
    [DllImport(X11)] public static extern int XFree(nint data);
    [DllImport(X11)] public static extern int XQueryExtension(nint display, byte* name, out int opcode, out int firstEvent, out int firstError);
    /// <summary>
    /// Waits until the server has handled all earlier requests, so Select sees a refusal before it
    /// reads the error code.
    /// </summary>
    [DllImport(X11)] public static extern int XSync(nint display, int discard);
    [DllImport(X11)] public static extern int XPending(nint display);
    [DllImport(X11)] public static extern int XConnectionNumber(nint display);

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    public const short PollIn = 1;

    /// <summary>
    /// Gives 0 on timeout and a negative number on failure; a negative timeout would wait without
    /// limit.
    /// </summary>
    [DllImport("libc", EntryPoint = "poll")] public static extern int Poll(ref PollFd fds, nuint count, int timeoutMs);
    /// <summary>
    /// Blocks while no event is queued, hence the XPending check before it.
    /// </summary>
    [DllImport(X11)] public static extern int XNextEvent(nint display, byte* e);
    /// <summary>
    /// Nonzero means the event's data was fetched and must be released with XFreeEventData.
    /// </summary>
    [DllImport(X11)] public static extern int XGetEventData(nint display, byte* cookie);
    [DllImport(X11)] public static extern void XFreeEventData(nint display, byte* cookie);
    [DllImport(X11)] public static extern nint XSetErrorHandler(nint handler);
    [DllImport(X11)] public static extern ulong XkbKeycodeToKeysym(nint display, byte keycode, int group, int level);
    [DllImport(X11)] public static extern int XDefineCursor(nint display, ulong window, ulong cursor);
    [DllImport(X11)] public static extern int XUndefineCursor(nint display, ulong window);
    [DllImport(X11)] public static extern ulong XCreateFontCursor(nint display, uint shape);
    [DllImport(X11)] public static extern int XFreeCursor(nint display, ulong cursor);
    [DllImport(X11)] public static extern int XFlush(nint display);
    [DllImport(Xcursor)] public static extern ulong XcursorLibraryLoadCursor(nint display, byte* name);
    [DllImport(Xi)] public static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] public static extern int XISelectEvents(nint display, ulong window, XIEventMask* masks, int count);
}
