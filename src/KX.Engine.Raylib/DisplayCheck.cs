using System.Runtime.InteropServices;

namespace KX.Engine.Raylib;

/// <summary>
/// Whether a window can be opened here. Opening one without a display crashes inside the native library instead of
/// failing, so the program asks first and says what is missing.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>Null when a display is reachable; otherwise one line saying why not.</summary>
    public static string Problem() => Check(null);

    /// <summary>
    /// As <see cref="Problem"/>, running <paramref name="whileConnected"/> when the display is reachable while this
    /// check still holds its connection: a bare X server resets when its last client leaves, and a window opened
    /// during that reset fails to connect.
    /// </summary>
    internal static string Check(Action whileConnected)
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                return "no display found (DISPLAY is not set); run it in a desktop session or under xvfb-run";
            whileConnected?.Invoke();
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "the X11 client library (libX11.so.6) is missing; install libx11-6";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            var display = open(0);
            if (display == 0) return $"cannot connect to the display \"{x11}\"; is the X server running?";
            try
            {
                whileConnected?.Invoke();
            }
            finally
            {
                close(display);
            }
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
