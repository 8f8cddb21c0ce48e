using System.Collections;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Screenshots for sharing: the screen or one element's area saved as "ShareGame.png" in the persistent resource
/// folder, then handed to the share. The phone's share sheet is not on a desktop: the share finishes at once and
/// reports "2" (back in the game), as on every platform without it.
/// </summary>
public sealed class CaptureCamManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static CaptureCamManager() => startValues = new KX.Core.StartValues(typeof(CaptureCamManager));

    internal static void ResetStatics() => startValues.Restore();

    public const string ShareFileName = "ShareGame.png";
    public const int ShareTextId = 8990083;

    private static CaptureCamManager instance;

    public bool isProcessing;
    public bool isFocus = true;

    public static CaptureCamManager Instance => instance ??= new CaptureCamManager();

    public void OnApplicationFocus(bool focus)
    {
        EngineLog.Info("触发OnApplicationFocus");
        EngineLog.Info(focus);
        isFocus = focus;
    }

    /// <summary>Captures after this frame is drawn; <paramref name="rect"/> is the element's area in screen pixels from the bottom left.</summary>
    public void CaptureCamScreen(bool isFull, Rect rect, string share_url)
    {
        var folder = PathManager.PersistentDataPath;
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        RootDriver.Instance.StartTask(CaptureByUI(isFull, rect, folder + ShareFileName, share_url));
    }

    public IEnumerator CaptureByUI(bool isFull, Rect rect, string fileName, string share_url)
    {
        yield return WaitFrameEnd.Instance;
        var screen = ScreenGrab.ReadScreen();
        var shot = isFull ? screen : Area(screen, (int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        if (shot == null) yield break;
        var png = Opaque(shot).ToPng();
        CustomDebug.Log(fileName);
        if (File.Exists(fileName))
        {
            EngineLog.Info("刷新分享截图");
            File.Delete(fileName);
        }
        File.WriteAllBytes(fileName, png);
        EngineLog.Info("保存分享截图完成");
        ShareScreenshot(fileName, share_url);
    }

    // The area (x, y from the bottom left); pixels outside the screen read black.
    private static Texture Area(Texture screen, int x, int y, int w, int h)
    {
        if (w < 1 || h < 1) return null;
        var t = new Texture(w, h, "capture");
        for (var r = 0; r < h; r++)
        {
            var sy = screen.Height - 1 - (y + r);
            for (var c = 0; c < w; c++)
            {
                var sx = x + c;
                var col = sx >= 0 && sx < screen.Width && sy >= 0 && sy < screen.Height ? screen.PixelAt(sx, sy) : Color.Black;
                t.SetPixelAt(c, h - 1 - r, col);
            }
        }
        return t;
    }

    // 24-bit RGB: alpha is dropped.
    private static Texture Opaque(Texture t)
    {
        var p = t.Pixels;
        for (var i = 3; i < p.Length; i += 4) p[i] = 255;
        t.MarkChanged();
        return t;
    }

    public void ShareScreenshot(string Path, string share_url) => RootDriver.Instance.StartTask(ShareHandle(Path, share_url));

    public IEnumerator ShareHandle(string path, string share_url)
    {
        yield return new WaitSeconds(0.3f);
        EngineLog.Info("文件路径:" + path);
        if (isProcessing) yield break;
        EngineLog.Info("开始分享");
        RootDriver.Instance.StartTask(ShareImage(path, share_url));
    }

    public IEnumerator ShareImage(string imagePath, string share_url)
    {
        var hasCode = !string.IsNullOrEmpty(share_url);
        // The invitation code is not logged, only whether there is one.
        EngineLog.Info("分享文本:" + TextTable.GetTextByID(ShareTextId) + (hasCode ? " (+邀请码)" : ""));
        if (!hasCode) EngineLog.Info("邀请码为空");
        isProcessing = true;
        try
        {
            // No share sheet on a desktop: nothing takes the focus away, the player is back at once.
            EngineLog.Info("游戏分享完成，回到游戏");
            NotificationManager.Instance.PostMessage(ENotificationInfo.InviteSharingState, "2");
        }
        finally
        {
            // Cleared even when the share fails, so a later share is not dropped for good.
            isProcessing = false;
        }
        yield break;
    }

    /// <summary>
    /// A blurred picture of the scene at a third of the screen, seen as the main camera sees it but without actors
    /// and UI; null without a main camera.
    /// </summary>
    public Texture GetScreenTexture()
    {
        var main = CamManager.Instance.MainCam;
        if (main == null) return null;
        int w = Math.Max(1, App.ScreenWidth / 3), h = Math.Max(1, App.ScreenHeight / 3);
        var go = new EngineObject("CamCapture");
        var image = RenderTextureManager.Instance.GetTemporary(w, h, 24);
        try
        {
            var cam = go.Attach<Camera>();
            cam.CopyFrom(main);
            cam.Transform.Position = main.Transform.Position;
            cam.Transform.Rotation = main.Transform.Rotation;
            cam.VisibleLayers = main.VisibleLayers & ~Layers.MaskOf("Actor", "Player", "UI");
            cam.FixedAspect = main.Aspect;
            cam.Target = image;
            cam.Enabled = false;
            cam.Render();
            return BlurPixels(Opaque(image.ReadPixels()), 2);
        }
        finally
        {
            RenderTextureManager.Instance.ReleaseTemporary(image);
            EngineObject.DestroyNow(go);
        }
    }

    /// <summary>Box blur in place: each pixel the mean of the pixels from x − r to x + r − 1 and y − r to y + r − 1, alpha 1.</summary>
    public static Texture BlurPixels(Texture texture, int blurRange)
    {
        var r = Math.Max(1, blurRange);
        int w = texture.Width, h = texture.Height;
        var src = (byte[])texture.Pixels.Clone();
        var dst = texture.Pixels;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            long sr = 0, sg = 0, sb = 0;
            var n = 0;
            for (var yy = Math.Max(0, y - r); yy < Math.Min(h, y + r); yy++)
            for (var xx = Math.Max(0, x - r); xx < Math.Min(w, x + r); xx++)
            {
                var i = (yy * w + xx) * 4;
                sr += src[i];
                sg += src[i + 1];
                sb += src[i + 2];
                n++;
            }
            var o = (y * w + x) * 4;
            dst[o] = (byte)(sr / n);
            dst[o + 1] = (byte)(sg / n);
            dst[o + 2] = (byte)(sb / n);
            dst[o + 3] = 255;
        }
        texture.MarkChanged();
        return texture;
    }
}
