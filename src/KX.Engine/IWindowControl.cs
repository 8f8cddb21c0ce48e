namespace KX.Engine;

/// <summary>What a backend with a desktop window lets the game do with it (see <see cref="AppWindow"/>).</summary>
public interface IWindowControl
{
    /// <summary>The client area in screen pixels: top-left corner, width and height.</summary>
    Rect ClientRect { get; }

    bool IsFullscreen { get; }
    bool IsMaximized { get; }

    /// <summary>Resolution of the monitor the window is on.</summary>
    int MonitorWidth { get; }

    int MonitorHeight { get; }

    /// <summary>Sets the client size, in or out of full screen.</summary>
    void SetClientSize(int width, int height, bool fullscreen);

    /// <summary>Moves the client area's top-left corner.</summary>
    void SetClientPosition(int x, int y);
}
