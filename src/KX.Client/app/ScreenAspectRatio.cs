using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>
/// Keeps the desktop window at 16 : 9 between a smallest and a largest client size while the player drags its border,
/// and restores a sensible size when the player leaves full screen or maximises the window. Each resize the window
/// backend reports is corrected with the sizing arithmetic of a dragged edge and set back through the window's size
/// calls; the size is also checked once per frame. After every change the UI root is told the new client size.
/// </summary>
public sealed class ScreenAspectRatio
{
    public const int WMSZ_LEFT = 1;
    public const int WMSZ_RIGHT = 2;
    public const int WMSZ_TOP = 3;
    public const int WMSZ_BOTTOM = 6;

    /// <summary>The operating system's rectangle: left, top, right, bottom.</summary>
    public struct RECT
    {
        public int Left;
        public int Top;
        public int Right;
        public int Bottom;

        public RECT(int left, int top, int right, int bottom)
        {
            Left = left;
            Top = top;
            Right = right;
            Bottom = bottom;
        }

        public readonly int Width => Right - Left;
        public readonly int Height => Bottom - Top;

        public override readonly string ToString() => $"({Left},{Top})-({Right},{Bottom})";
    }

    public bool allowFullscreen = true;
    public bool resolutionChanged;
    public float aspectRatioWidth = 16;
    public float aspectRatioHeight = 9;
    public int minWidthPixel = 1008;
    public int minHeightPixel = 567;
    public int maxWidthPixel = 1920;
    public int maxHeightPixel = 1008;
    public int defaultWidth = 1280;
    public int defaultHeight = 720;
    public float aspect;
    public int setWidth = -1;
    public int setHeight = -1;
    public int oldSetWidth = -1;
    public int oldSetHeight = -1;
    public bool wasFullscreenLastFrame;
    public bool bFullscreenLastFrame;
    public int pixelHeightOfCurrentScreen;
    public int pixelWidthOfCurrentScreen;

    private readonly Action<WindowResize> wndProcDelegate;
    private bool installed;

    public ScreenAspectRatio()
    {
        aspect = aspectRatioWidth / aspectRatioHeight;
        wndProcDelegate = wndProc;
        if (!AppWindow.Exists) return; // no window of ours to keep
        SetAspectRatio(16, 9, true);
        var (width, height) = StartSize(AppWindow.MonitorWidth, AppWindow.MonitorHeight);
        AppWindow.SetSize(width, height, false);
        setWidth = width;
        setHeight = height;
        UpdateGameView(width, height);
        wasFullscreenLastFrame = AppWindow.IsFullscreen;
        AppWindow.Resized += wndProcDelegate;
        installed = true;
    }

    /// <summary>
    /// The default size, or on a monitor too small for it the largest size of the ratio that fits the monitor, never
    /// below the smallest size (a window that runs off the screen puts the HUD's edges out of reach).
    /// </summary>
    public (int Width, int Height) StartSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (defaultWidth <= monitorWidth && defaultHeight <= monitorHeight))
            return (defaultWidth, defaultHeight);
        var width = Math.Min(defaultWidth, Math.Min(monitorWidth, R(monitorHeight * aspect)));
        width = Math.Max(width, minWidthPixel);
        return (width, Math.Max(R(width / aspect), minHeightPixel));
    }

    /// <summary>r(x): x rounded to the nearest integer.</summary>
    private static int R(float x) => (int)MathF.Round(x);

    public void SetAspectRatio(float newAspectWidth, float newAspectHeight, bool apply)
    {
        aspectRatioWidth = newAspectWidth;
        aspectRatioHeight = newAspectHeight;
        aspect = aspectRatioWidth / aspectRatioHeight;
        if (!apply) return;
        var width = AppWindow.Width;
        var height = R(width / aspect);
        AppWindow.SetSize(width, height, AppWindow.IsFullscreen);
        setWidth = width;
        setHeight = height;
    }

    public void SetResolution(int newAspectWidth, int newAspectHeight)
    {
        AppWindow.SetSize(newAspectWidth, newAspectHeight, false);
        setWidth = newAspectWidth;
        setHeight = newAspectHeight;
        UpdateGameView(newAspectWidth, newAspectHeight);
    }

    /// <summary>
    /// The sizing arithmetic of a dragged edge: the client rectangle that keeps the ratio and the limits for the
    /// proposed window rectangle <paramref name="proposed"/> (borders <paramref name="bw"/> × <paramref name="bh"/>).
    /// </summary>
    public RECT Sizing(RECT proposed, int edge, int bw, int bh)
    {
        var l = proposed.Left;
        var t = proposed.Top;
        var r2 = proposed.Right - bw;
        var b2 = proposed.Bottom - bh;
        var w = Math.Clamp(r2 - l, minWidthPixel, maxWidthPixel);
        var h = Math.Clamp(b2 - t, minHeightPixel, maxHeightPixel);
        return edge switch
        {
            1 or 7 => new RECT(r2 - w, t, r2, t + R(w / aspect)),
            2 or 8 => new RECT(l, t, l + w, t + R(w / aspect)),
            3 => new RECT(l, b2 - h, l + R(aspect * h), b2),
            6 => new RECT(l, t, l + R(aspect * h), t + h),
            4 => new RECT(r2 - w, b2 - R(w / aspect), r2, b2),
            5 => new RECT(l, b2 - R(w / aspect), l + w, b2),
            _ => new RECT(l, t, r2, b2),
        };
    }

    /// <summary>
    /// The keeper's step for each resize the window reports, in place of a sizing message: a drag of one edge or
    /// corner is corrected and set back; any other change (maximise, full screen, our own size call) passes.
    /// </summary>
    public void wndProc(WindowResize e)
    {
        var edge = e.Edge;
        if (edge == WindowEdge.None) return;
        var after = e.After;
        if (R(after.Width) == setWidth && R(after.Height) == setHeight) return; // the size we set ourselves
        var proposed = new RECT(R(after.X), R(after.Y), R(after.XMax), R(after.YMax));
        var client = Sizing(proposed, (int)edge, 0, 0);
        setWidth = client.Width;
        setHeight = client.Height;
        resolutionChanged = true;
        UpdateGameView(setWidth, setHeight);
        AppWindow.SetSize(setWidth, setHeight, false);
        if (client.Left != proposed.Left || client.Top != proposed.Top) AppWindow.SetPosition(client.Left, client.Top);
    }

    public void Update()
    {
        var fullscreen = AppWindow.IsFullscreen;
        if (!allowFullscreen && fullscreen)
        {
            AppWindow.SetSize(AppWindow.Width, AppWindow.Height, false);
            fullscreen = false;
        }

        if (fullscreen && !wasFullscreenLastFrame)
        {
            var mw = pixelWidthOfCurrentScreen > 0 ? pixelWidthOfCurrentScreen : AppWindow.MonitorWidth;
            var mh = pixelHeightOfCurrentScreen > 0 ? pixelHeightOfCurrentScreen : AppWindow.MonitorHeight;
            int width, height;
            if (aspect < (float)mw / mh)
            {
                width = R(aspect * mh);
                height = mh;
            }
            else
            {
                width = mw;
                height = R(mw / aspect);
            }
            AppWindow.SetSize(width, height, true);
            UpdateGameView(width, height);
        }
        else if (!fullscreen && wasFullscreenLastFrame)
        {
            AppWindow.SetSize(setWidth, setHeight, false);
            UpdateGameView(setWidth, setHeight);
        }
        else if (!fullscreen && setWidth != -1 && setHeight != -1 && (AppWindow.Width != setWidth || AppWindow.Height != setHeight))
        {
            // Changed outside a drag, as by maximising.
            if (bFullscreenLastFrame)
            {
                AppWindow.SetSize(oldSetWidth, oldSetHeight, AppWindow.IsFullscreen);
                setWidth = oldSetWidth;
                setHeight = oldSetHeight;
                UpdateGameView(oldSetWidth, oldSetHeight);
                bFullscreenLastFrame = false;
            }
            else
            {
                oldSetWidth = setWidth;
                oldSetHeight = setHeight;
                var height = AppWindow.Height;
                if (height < maxHeightPixel)
                {
                    setHeight = height;
                }
                else
                {
                    setHeight = maxHeightPixel;
                    bFullscreenLastFrame = true;
                }
                setWidth = R(aspect * setHeight);
                AppWindow.SetSize(setWidth, setHeight, AppWindow.IsFullscreen);
                UpdateGameView(setWidth, setHeight);
            }
        }
        else if (!fullscreen)
        {
            pixelWidthOfCurrentScreen = AppWindow.MonitorWidth;
            pixelHeightOfCurrentScreen = AppWindow.MonitorHeight;
            if (AppWindow.Width != setWidth || AppWindow.Height != setHeight)
            {
                setWidth = AppWindow.Width;
                setHeight = AppWindow.Height;
                UpdateGameView(setWidth, setHeight);
            }
        }

        wasFullscreenLastFrame = AppWindow.IsFullscreen;
        if (resolutionChanged)
        {
            UpdateGameView(setWidth, setHeight);
            resolutionChanged = false;
        }
    }

    public void UpdateGameView(int width, int height) => UIRoot.UpdateScaleFactorBase(UIRoot.Instance, width, height);

    /// <summary>Lets go of the window: its resizes are no longer corrected.</summary>
    public void Destroy()
    {
        if (!installed) return;
        AppWindow.Resized -= wndProcDelegate;
        installed = false;
    }
}
