using System.Runtime.InteropServices;

namespace KX.Engine.Raylib;

/// <summary>
/// Whether a window can be opened here. Opening one without a display crashes inside the native library instead of
/// failing, so the program asks first and says what is missing.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>Null when a display is reachable; otherwise one line saying why not.</summary>
    public static string Problem()
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found (DISPLAY is not set); run it in a desktop session or under xvfb-run"
                : null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "the X11 client library (libX11.so.6) is missing; install libx11-6";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            var display = open(0);
            if (display == 0) return $"cannot connect to the display \"{x11}\"; is the X server running?";
            close(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
