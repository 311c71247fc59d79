using Engine.UI;
using static Engine.Hosts.Input.XNative;

namespace Engine.Hosts.Input;

/// <summary>
/// The window's pointer picture, set through the same connection: the desktop's own themed hand
/// and closed hand where its cursor theme has them (raylib offers no closed hand), else the
/// plain X cursors.
/// </summary>
internal sealed unsafe partial class X11InputSource
{
    private readonly ulong[] _cursors = new ulong[3];

    public void SetCursor(CursorShape shape)
    {
        try
        {
            if (shape == CursorShape.Default) XUndefineCursor(_display, _window);
            else XDefineCursor(_display, _window, CursorOf(shape));
            XFlush(_display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private ulong CursorOf(CursorShape shape)
    {
        ref ulong cursor = ref _cursors[(int)shape];
        if (cursor != 0) return cursor;
        cursor = shape == CursorShape.Grab ? Themed("grabbing", "closedhand") : Themed("pointer", "hand2");
        if (cursor == 0) cursor = XCreateFontCursor(_display, shape == CursorShape.Grab ? XC_fleur : XC_hand2);
        return cursor;
    }

    private ulong Themed(string name, string oldName)
    {
        try
        {
            ulong c = Load(name);
            return c != 0 ? c : Load(oldName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    private ulong Load(string name)
    {
        Span<byte> bytes = stackalloc byte[name.Length + 1];
        for (int i = 0; i < name.Length; i++) bytes[i] = (byte)name[i];
        bytes[name.Length] = 0;
        fixed (byte* p = bytes) return XcursorLibraryLoadCursor(_display, p);
    }

    private void FreeCursors()
    {
        for (int i = 0; i < _cursors.Length; i++)
            if (_cursors[i] != 0) XFreeCursor(_display, _cursors[i]);
    }
}
