using System.Runtime.InteropServices;

namespace KX.Testing;

/// <summary>Mouse and key events sent to the X server as if from the devices (the XTEST extension), on a connection of its own.</summary>
public sealed partial class FakeX11Input : IDisposable
{
    private readonly nint _display;

    public FakeX11Input()
    {
        _display = Xlib.XOpenDisplay(0);
        if (_display == 0) throw new InvalidOperationException("no X display");
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
    }

    public void Button(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0);
        XFlush(_display);
    }

    /// <summary>
    /// Sends the left button down and up as listed, all at once (so one poll can read them all), and returns once the
    /// server has sent out their events.
    /// </summary>
    public void ButtonStrokes(params bool[] downs)
    {
        foreach (var down in downs) XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0);
        Xlib.XSync(_display, 0);
    }

    /// <summary>Presses and releases the key of an X keysym (for letters, the lower-case character code).</summary>
    public void TapKey(int keysym)
    {
        var code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XFlush(_display);
    }

    /// <summary>Sends the key of an X keysym down and up as listed, all in one flush.</summary>
    public void KeyStrokes(int keysym, params bool[] downs)
    {
        var code = XKeysymToKeycode(_display, keysym);
        foreach (var down in downs) XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0);
        XFlush(_display);
    }

    public void Dispose() => Xlib.XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
