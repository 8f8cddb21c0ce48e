using System.Runtime.InteropServices;

namespace KX.Engine.Raylib;

/// <summary>
/// The pointer's left-button presses and releases as the X server saw them, read on a connection of our own. The
/// window library keeps only the button's state at each poll, so a press and its release between two polls leave no
/// trace there; raw device events are sent to every client that asks, beside the window's own, and take nothing from it.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private readonly nint _display;
    private readonly int _opcode;
    // Which device buttons act as the left button after the server's button mapping (raw events come unmapped).
    private readonly bool[] _isLeft;
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(256); // an XEvent (192 bytes) with room to spare

    private X11RawButtons(nint display, int opcode, bool[] isLeft)
    {
        _display = display;
        _opcode = opcode;
        _isLeft = isLeft;
    }

    /// <summary>Null where there is no X display, or its server lacks raw device events (input extension 2.1).</summary>
    public static X11RawButtons TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        if (display == 0) return null;
        try
        {
            // From 2.1 on, raw events reach us while the window holds the pointer between a press and its release.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major * 10 + minor < 21)
            {
                XCloseDisplay(display);
                return null;
            }
            var mask = stackalloc byte[4];
            mask[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            mask[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var masks = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &masks, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode, LeftButtons(display));
        }
        catch (DllNotFoundException)
        {
            XCloseDisplay(display);
            return null;
        }
    }

    private static bool[] LeftButtons(nint display)
    {
        var map = stackalloc byte[256];
        var count = XGetPointerMapping(display, map, 256);
        var isLeft = new bool[count + 1];
        for (var i = 0; i < count; i++) isLeft[i + 1] = map[i] == 1;
        return isLeft;
    }

    /// <summary>Appends the left button's edges since the last call, in order (true: pressed).</summary>
    public void Read(List<bool> edges)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var cookie = (EventCookie*)_event;
            var kind = cookie->Header.EventType;
            if (cookie->Header.Type != GenericEvent || cookie->Header.Extension != _opcode) continue;
            if (kind is not (RawButtonPress or RawButtonRelease) || XGetEventData(_display, cookie) == 0) continue;
            var button = ((RawEvent*)cookie->Data)->Detail;
            if (button > 0 && button < _isLeft.Length && _isLeft[button]) edges.Add(kind == RawButtonPress);
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The fields every extension event begins with.
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public GenericHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public GenericHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetPointerMapping(nint display, byte* map, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(nint display, EventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, EventCookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
