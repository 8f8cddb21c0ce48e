using System.Runtime.InteropServices;

namespace KX.Testing;

/// <summary>The X connection calls the test aids that talk to the X server share.</summary>
internal static partial class Xlib
{
    [LibraryImport("libX11.so.6")]
    internal static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    internal static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    internal static partial int XSync(nint display, int discard);
}
