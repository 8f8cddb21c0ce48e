namespace KX.Engine;

/// <summary>
/// The desktop window, when the backend has one: its client area, full-screen and maximised states, the monitor's
/// resolution, size and position calls, and <see cref="Resized"/>, raised on the main thread at the start of the frame
/// after the user (or the system) changed the client area. Without a window every call does nothing.
/// </summary>
public static class AppWindow
{
    private static IWindowControl _control;

    /// <summary>The client area changed; handlers may set a corrected size at once.</summary>
    public static event Action<WindowResize> Resized;

    public static bool Exists => _control != null;

    public static Rect ClientRect => _control?.ClientRect ?? new Rect(0, 0, App.ScreenWidth, App.ScreenHeight);
    public static int Width => (int)MathF.Round(ClientRect.Width);
    public static int Height => (int)MathF.Round(ClientRect.Height);
    public static bool IsFullscreen => _control?.IsFullscreen ?? false;
    public static bool IsMaximized => _control?.IsMaximized ?? false;
    public static int MonitorWidth => _control?.MonitorWidth ?? App.ScreenWidth;
    public static int MonitorHeight => _control?.MonitorHeight ?? App.ScreenHeight;

    public static void SetSize(int width, int height, bool fullscreen)
    {
        if (_control == null || width < 1 || height < 1) return;
        _control.SetClientSize(width, height, fullscreen);
        App.SetScreenSize(width, height);
    }

    public static void SetPosition(int x, int y) => _control?.SetClientPosition(x, y);

    /// <summary>The backend's window; null when it has none.</summary>
    public static void Attach(IWindowControl control) => _control = control;

    /// <summary>A backend reports a change of the client area (the screen size follows it).</summary>
    public static void ReportResize(Rect before, Rect after)
    {
        App.SetScreenSize((int)MathF.Round(after.Width), (int)MathF.Round(after.Height));
        var e = new WindowResize(before, after, IsMaximized, IsFullscreen);
        var handlers = Resized;
        if (handlers == null) return;
        foreach (Action<WindowResize> h in handlers.GetInvocationList())
        {
            try { h(e); }
            catch (Exception x) { EngineLog.Thrown(x); }
        }
    }

    internal static void Reset()
    {
        _control = null;
        Resized = null;
    }
}
