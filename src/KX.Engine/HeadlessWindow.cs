namespace KX.Engine;

/// <summary>
/// A window without a display, for tests: the test drags its edges, maximises it or switches full screen, and the
/// size calls take effect at once. Attach it with <see cref="AppWindow.Attach"/>.
/// </summary>
public sealed class HeadlessWindow : IWindowControl
{
    private Rect _windowed;

    public HeadlessWindow(int width, int height, int monitorWidth, int monitorHeight)
    {
        MonitorWidth = monitorWidth;
        MonitorHeight = monitorHeight;
        ClientRect = new Rect((monitorWidth - width) / 2, (monitorHeight - height) / 2, width, height);
        App.SetScreenSize(width, height);
    }

    public Rect ClientRect { get; private set; }
    public bool IsFullscreen { get; private set; }
    public bool IsMaximized { get; private set; }
    public int MonitorWidth { get; set; }
    public int MonitorHeight { get; set; }

    /// <summary>Size and position calls made by the game, in order.</summary>
    public List<string> Calls { get; } = [];

    public void SetClientSize(int width, int height, bool fullscreen)
    {
        Calls.Add($"size {width}x{height}{(fullscreen ? " full" : string.Empty)}");
        if (fullscreen && !IsFullscreen) _windowed = ClientRect;
        IsFullscreen = fullscreen;
        if (!fullscreen) IsMaximized = false;
        ClientRect = fullscreen ? new Rect(0, 0, width, height) : ClientRect with { Width = width, Height = height };
    }

    public void SetClientPosition(int x, int y)
    {
        Calls.Add($"position {x},{y}");
        ClientRect = ClientRect with { X = x, Y = y };
    }

    /// <summary>The user drags to this client area (as the edges end up).</summary>
    public void UserResize(Rect to) => Change(to);

    /// <summary>The user maximises the window: the client area takes the monitor's size.</summary>
    public void UserMaximize()
    {
        IsMaximized = true;
        Change(new Rect(0, 0, MonitorWidth, MonitorHeight));
    }

    /// <summary>The user switches full screen on or off, without the game's size calls.</summary>
    public void UserFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        if (on) _windowed = ClientRect;
        IsFullscreen = on;
        Change(on ? new Rect(0, 0, MonitorWidth, MonitorHeight) : _windowed);
    }

    private void Change(Rect to)
    {
        var before = ClientRect;
        ClientRect = to;
        AppWindow.ReportResize(before, to);
    }
}
