using System.Runtime.InteropServices;
using KX.Engine;

namespace KX.Testing;

/// <summary>
/// A window's picture as the X server holds it, read on a connection of its own: what the screen shows, after the
/// program has presented its frame, rather than what it drew off screen.
/// </summary>
public static partial class ShownWindow
{
    /// <summary>The picture of the top-level window titled <paramref name="title"/>, top row first, opaque.</summary>
    public static Texture Read(string title)
    {
        var display = Xlib.XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("no X display");
        try
        {
            Xlib.XSync(display, 0);
            var window = Find(display, XDefaultRootWindow(display), title);
            if (window == 0) throw new InvalidOperationException("no window titled " + title);
            Span<int> attributes = stackalloc int[64];
            if (XGetWindowAttributes(display, window, ref MemoryMarshal.GetReference(attributes)) == 0)
                throw new InvalidOperationException("the window's attributes could not be read");
            var (width, height) = (attributes[2], attributes[3]);
            var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ~0UL, ZPixmap);
            if (image == 0) throw new InvalidOperationException("the window's picture could not be read");
            try
            {
                return ToTexture(image, width, height);
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            Xlib.XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Sends the top-level window titled <paramref name="title"/> the close request a window manager sends when its
    /// close button is pressed (WM_DELETE_WINDOW), and returns once the server has passed it on.
    /// </summary>
    public static unsafe void RequestClose(string title)
    {
        var display = Xlib.XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("no X display");
        try
        {
            var window = Find(display, XDefaultRootWindow(display), title);
            if (window == 0) throw new InvalidOperationException("no window titled " + title);
            // An XClientMessageEvent in an XEvent's 24 longs: type, serial, send_event, display, window, message
            // type, format, then the data.
            var e = stackalloc long[24];
            e[0] = ClientMessage;
            e[4] = (long)window;
            e[5] = (long)XInternAtom(display, "WM_PROTOCOLS", 0);
            e[6] = 32;
            e[7] = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0);
            if (XSendEvent(display, window, 0, 0, e) == 0) throw new InvalidOperationException("the close request was not sent");
            Xlib.XSync(display, 0);
        }
        finally
        {
            Xlib.XCloseDisplay(display);
        }
    }

    private static nuint Find(nint display, nuint parent, string title)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, child, out var name) != 0 && name != 0)
                {
                    var found = Marshal.PtrToStringUTF8(name);
                    XFree(name);
                    if (found == title) return child;
                }
            }
        }
        finally
        {
            if (children != 0) XFree(children);
        }
        return 0;
    }

    // A 24-bit visual's pixels are 32-bit words, red in bits 16..23, green 8..15, blue 0..7.
    private static unsafe Texture ToTexture(nint image, int width, int height)
    {
        var data = (byte*)Marshal.ReadIntPtr(image, 16);
        var bytesPerLine = Marshal.ReadInt32(image, 44);
        var bitsPerPixel = Marshal.ReadInt32(image, 48);
        if (bitsPerPixel != 32) throw new NotSupportedException(bitsPerPixel + " bits a pixel");
        var texture = new Texture(width, height, "shown");
        var px = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            var row = (uint*)(data + (long)y * bytesPerLine);
            for (var x = 0; x < width; x++)
            {
                var v = row[x];
                var o = (y * width + x) * 4;
                px[o] = (byte)(v >> 16);
                px[o + 1] = (byte)(v >> 8);
                px[o + 2] = (byte)v;
                px[o + 3] = 255;
            }
        }
        texture.MarkChanged();
        return texture;
    }

    private const int ZPixmap = 2;
    private const int ClientMessage = 33;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, long* e);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(nint display, nuint window, out nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(nint display, nuint window, ref int attributes);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(nint image);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
}
