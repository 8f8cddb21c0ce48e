using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib;

/// <summary>
/// The window backend: a native window (1280 × 720 unless the options say otherwise) drawing the GUI draw list with a
/// CJK-capable font, the mouse as finger 0, the keyboard and typed text, screenshots to PNG, and an audio device when
/// the machine has one. A frame is drawn straight into the window's back buffer, its image chains' last steps
/// included: a full-window copy less, which a software rasteriser pays in full. Only where the window's buffers cannot
/// take it (no depth and stencil like the target's, or a size other than the target's while a resize is under way)
/// is it drawn into an off-screen target and copied to the window. Check <see cref="DisplayCheck"/> before opening:
/// without a display the native library crashes.
/// </summary>
public sealed class RaylibBackend(string title = "KX") : IEngineBackend, IWindowControl, IScreenReader
{
    private readonly WindowInput _input = new();
    private FontBook _fonts;
    private TextureCache _textures;
    private GuiRenderer _renderer;
    private SceneDrawer _scene;
    private RaylibSound _sound;
    private UiRenderer _ui;
    private Raylib_cs.RenderTexture2D _target;
    private bool _open;
    private FramePacer _pacer;
    private readonly List<string> _screenshots = [];
    private Rect _lastClient;
    private Action<int> _drawInterleaved;
    // Whether the window's back buffer has the depth and stencil the frame's drawing needs (else every frame goes
    // through the target), and whether the last frame was drawn there.
    private bool _windowDrawable, _lastInWindow;
    // The caret's clock of the last frame, for drawing that frame again.
    private double _lastGuiTime;

    public double Now => _open ? Rl.GetTime() : 0;
    // Each poll of the native layer replaces its close flag with that poll's own, and a paced frame polls many times:
    // a close seen by any poll is kept here, or one seen early in the wait is gone by the frame's end.
    private bool _closeSeen;
    public bool CloseRequested => _open && _closeSeen;

    // A minimised window keeps its process running and its connection alive, so the desktop never goes to the
    // background: that would drop what the server sends meanwhile and reconnect on return. Only the focus is reported.
    public bool Focused => !_open || Rl.IsWindowFocused();

    /// <summary>The drawer of the camera passes.</summary>
    internal SceneDrawer Scene => _scene;

    /// <summary>Whether the last frame was drawn straight into the window's back buffer.</summary>
    internal bool LastFrameInWindow => _lastInWindow;

    /// <summary>Why the last frame went through the off-screen target and a copy; null when it was drawn in the window.</summary>
    internal string LastCopyReason { get; private set; }

    /// <summary>The fonts the window draws text with.</summary>
    internal FontBook Fonts => _fonts;

    /// <summary>An audio device was found; sound calls do nothing without one.</summary>
    public bool AudioReady { get; private set; }

    /// <summary>Colour the frame is cleared to before the GUI draws.</summary>
    public Color Background { get; set; } = Color.Black;

    public void Open(EngineOptions options)
    {
        if (_open) return;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // A minimised window keeps its frames, heartbeat and messages going: without this flag the native poll
        // waits for the next window event while the window is minimised.
        var flags = Raylib_cs.ConfigFlags.AlwaysRunWindow;
        if (options.Resizable) flags |= Raylib_cs.ConfigFlags.ResizableWindow;
        Rl.SetConfigFlags(flags);
        // Without a reachable display the native library crashes the process inside InitWindow instead of failing.
        if (DisplayCheck.Check(() => Rl.InitWindow(options.ScreenWidth, options.ScreenHeight, title)) is { } problem)
            throw new InvalidOperationException("the window could not be opened: " + problem);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        _open = true;
        _closeSeen = false;
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null); // Escape is a key for the game, not a way out
        Rl.SetTargetFPS(0); // the backend paces frames itself, polling input while it waits
        var w = Rl.GetScreenWidth();
        var h = Rl.GetScreenHeight();
        App.SetScreenSize(w, h);
        _target = LoadTarget(w, h);
        _fonts = new FontBook();
        _textures = new TextureCache();
        _renderer = new GuiRenderer(_fonts, _textures);
        _scene = new SceneDrawer(_textures, () => FrameSurface.Of(_target));
        _windowDrawable = GlStencil.WindowHasDepthAndStencil();
        _lastInWindow = false;
        _ui = new UiRenderer(_fonts, _textures, _scene.TextureIdOf, _scene.Shaders);
        // Without any sound device the native audio layer only fills the error stream; do not ask it then.
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd"))
        {
            Rl.InitAudioDevice();
            AudioReady = Rl.IsAudioDeviceReady();
        }
        if (!AudioReady) EngineLog.Warning("no audio device: the game runs silent");
        else
        {
            _sound = new RaylibSound();
            AudioMixer.Device = _sound;
            VideoAudio.CreateSink = _sound.CreateVideoSink;
        }
        _input.Open();
        _pacer.Start(Rl.GetTime());
        _lastClient = ClientRect;
        AppWindow.Attach(this);
    }

    public void BeginFrame()
    {
        ForgetPlace();
        CheckResize();
    }

    public void EndFrame()
    {
        if (!_open) return;
        _textures.Sweep();
        _lastGuiTime = Engine.Current?.Now ?? Rl.GetTime(); // the caret blinks on the engine clock
        var tex = _target.Texture;
        var sameSize = Rl.GetRenderWidth() == tex.Width && Rl.GetRenderHeight() == tex.Height;
        LastCopyReason = !_windowDrawable ? "the window's buffers lack the target's depth and stencil"
            : !sameSize ? "the window's size is not the frame target's" : null;
        var inWindow = LastCopyReason == null;
        // What is known of the frame's depth is of the surface it was drawn on (a swap exchanges colour only).
        if (inWindow != _lastInWindow) _scene.FrameReplaced();
        _lastInWindow = inWindow;
        if (inWindow)
        {
            Rl.BeginDrawing();
            DrawFrame(FrameSurface.Window(tex.Width, tex.Height), _lastGuiTime);
            FramePasses.Current = FramePass.Present;
            TakeScreenshots(true);
        }
        else
        {
            DrawFrame(FrameSurface.Of(_target), _lastGuiTime);
            FramePasses.Current = FramePass.Present;
            TakeScreenshots(false);
            Rl.BeginDrawing();
            // The frame replaces the window's picture outright: blended by its alpha (0 where a camera cleared to a
            // clear colour) it would let earlier frames show through. Cleared first only where it does not cover the
            // window: a full-window clear costs a software rasteriser as much as a copy.
            if (!sameSize) Rl.ClearBackground(Raylib_cs.Color.Black);
            Replacing.Begin();
            Rl.DrawTextureRec(tex, new Raylib_cs.Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, Raylib_cs.Color.White);
            Replacing.End();
        }
        Rl.EndDrawing(); // polls input once
        FramePasses.Current = FramePass.None;
        Sample();
        Pace();
    }

    // The frame's passes, UI and GUI onto the surface.
    private void DrawFrame(FrameSurface frame, double guiTime)
    {
        FramePasses.Current = FramePass.Clear;
        // A full-screen fill is a real cost on a software rasteriser: skipped when a camera replaces the whole frame anyway.
        if (!_scene.ReplacesFrame(frame.Width, frame.Height))
        {
            frame.Begin();
            Rl.ClearBackground(GuiRenderer.ToRl(Background));
            frame.End();
        }
        _scene.Draw(frame);
        FramePasses.Current = FramePass.Ui;
        frame.Begin();
        var stencilClear = _scene.ClearForUi(UiSystem.DrawList.UsesStencil);
        _ui.Draw(UiSystem.DrawList, App.ScreenHeight, _scene.HasInterleavedWithUi ? _drawInterleaved ??= DrawInterleaved : null, stencilClear);
        FramePasses.Current = FramePass.Gui;
        _renderer.Draw(Gui.DrawList, _lastGuiTime);
        frame.End();
    }

    private void TakeScreenshots(bool fromWindow)
    {
        foreach (var path in _screenshots) Export(path, fromWindow);
        _screenshots.Clear();
    }

    // Items of sorting order s wait for the boards of order s and below: called before each board order with it.
    private void DrawInterleaved(int boardOrder)
    {
        FramePasses.Current = FramePass.Scene;
        _scene.DrawInterleavedWithUi(boardOrder, App.ScreenHeight);
        FramePasses.Current = FramePass.Ui;
    }

    private static unsafe Texture ToTexture(Raylib_cs.Image image, string name)
    {
        var texture = new Texture(image.Width, image.Height, name);
        new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(texture.Pixels);
        // A frame is opaque whatever its alpha channel holds.
        var px = texture.Pixels;
        for (var i = 3; i < px.Length; i += 4) px[i] = 255;
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Writes the next frame, as drawn, to a PNG file at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _screenshots.Add(path);
    }

    public Vector2 MeasureText(string text, Font font, int size) =>
        _open ? _fonts.Measure(text, font, size) : IEngineBackend.EstimateText(text, size);

    public void PrepareGlyphs(Font font, string text)
    {
        if (_open) _fonts.Prepare(font, text);
    }

    public bool GlyphsKept => _open;

    public bool HasGlyph(Font font, int character) => font != null && (_open ? _fonts.Has(font, character) : font.HasCharacter(character));

    public float GlyphAdvance(Font font, int character, int size) =>
        _open ? _fonts.Advance(font, character, size) : IEngineBackend.EstimateGlyph(character, size);

    public void Close()
    {
        if (!_open) return;
        _open = false;
        AppWindow.Attach(null);
        _input.Close();
        _scene.Dispose();
        if (_sound != null)
        {
            if (AudioMixer.Device == _sound) AudioMixer.Device = null;
            VideoAudio.CreateSink = null;
            _sound.Dispose();
            _sound = null;
        }
        _textures.Dispose();
        _fonts.Dispose();
        Rl.UnloadRenderTexture(_target);
        if (AudioReady) Rl.CloseAudioDevice();
        AudioReady = false;
        Rl.CloseWindow();
    }

    /// <summary>
    /// The last frame as drawn, top row first. A frame drawn in the window is gone from its back buffer once shown: its
    /// camera passes (with the settings they were collected with) and draw lists, kept until the next frame, are drawn
    /// again into the off-screen target for the reading.
    /// </summary>
    public Texture ReadScreen()
    {
        if (!_open) return null;
        if (_lastInWindow)
        {
            var outer = FramePasses.Current;
            // What is known of the depth belongs to the window's frame, on both sides of this drawing.
            _scene.FrameReplaced();
            DrawFrame(FrameSurface.Of(_target), _lastGuiTime);
            _scene.FrameReplaced();
            FramePasses.Current = outer;
        }
        var image = Rl.LoadImageFromTexture(_target.Texture);
        Rl.ImageFlipVertical(ref image);
        Rl.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        try
        {
            return ToTexture(image, "screen");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    // ---- the window for the game ----

    // The window's place and its monitor's size are each a round trip to the display server (the monitor's several),
    // which waits for the server's turn on a busy machine and was asked a dozen times a frame: each is asked once a
    // frame, and again after this backend moved or sized the window.
    private Vector2? _place;
    private (int Width, int Height)? _monitor;

    private void ForgetPlace()
    {
        _place = null;
        _monitor = null;
    }

    public Rect ClientRect
    {
        get
        {
            if (!_open) return default;
            var p = _place ??= Rl.GetWindowPosition();
            return new Rect(p.X, p.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
    }

    public bool IsFullscreen => _open && Rl.IsWindowFullscreen();
    public bool IsMaximized => _open && Rl.IsWindowMaximized();
    public int MonitorWidth => _open ? Monitor().Width : 0;
    public int MonitorHeight => _open ? Monitor().Height : 0;

    private (int Width, int Height) Monitor()
    {
        if (_monitor is { } known) return known;
        var m = Rl.GetCurrentMonitor();
        return (_monitor = (Rl.GetMonitorWidth(m), Rl.GetMonitorHeight(m))).Value;
    }

    public void SetClientSize(int width, int height, bool fullscreen)
    {
        if (!_open || width < 1 || height < 1) return;
        ForgetPlace();
        if (fullscreen && !Rl.IsWindowFullscreen())
        {
            Rl.SetWindowSize(width, height);
            Rl.ToggleFullscreen();
        }
        else if (!fullscreen && Rl.IsWindowFullscreen())
        {
            Rl.ToggleFullscreen();
            Rl.SetWindowSize(width, height);
        }
        else
        {
            Rl.SetWindowSize(width, height);
        }
        ResizeTarget();
    }

    public void SetClientPosition(int x, int y)
    {
        if (!_open) return;
        ForgetPlace();
        Rl.SetWindowPosition(x, y);
    }

    // A change of the client area seen since the last frame goes to the game, with a frame target of the new size.
    private void CheckResize()
    {
        if (!_open) return;
        var now = ClientRect;
        if (now == _lastClient) return;
        var before = _lastClient;
        _lastClient = now;
        ResizeTarget();
        AppWindow.ReportResize(before, now);
    }

    private void ResizeTarget()
    {
        var w = Rl.GetScreenWidth();
        var h = Rl.GetScreenHeight();
        if (w < 1 || h < 1 || (w == _target.Texture.Width && h == _target.Texture.Height)) return;
        Rl.UnloadRenderTexture(_target);
        _target = LoadTarget(w, h);
        _scene.FrameReplaced();
        App.SetScreenSize(w, h);
    }

    // The frame target, with the stencil the UI's shaped masks draw through.
    private static Raylib_cs.RenderTexture2D LoadTarget(int w, int h)
    {
        var target = Rl.LoadRenderTexture(w, h);
        GlStencil.Attach(ref target);
        return target;
    }

    // From the window's back buffer before it is shown (read top row first), or from the target.
    private void Export(string path, bool fromWindow)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Raylib_cs.Image image;
        if (fromWindow) image = Rl.LoadImageFromScreen();
        else
        {
            image = Rl.LoadImageFromTexture(_target.Texture);
            Rl.ImageFlipVertical(ref image);
        }
        // Opaque, as the window shows it: the alpha left by clear colours is no part of the picture.
        Rl.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8);
        var ok = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        if (!ok) EngineLog.Error($"screenshot could not be written to \"{path}\"");
    }

    // Waits out the rest of the frame in short steps, reading input after each, so that no click is lost.
    private void Pace()
    {
        var next = _pacer.NextFrameAt(Rl.GetTime(), EngineTime.FrameRateCap);
        double now;
        while ((now = Rl.GetTime()) < next)
        {
            Rl.WaitTime(Math.Min(0.002, next - now));
            Rl.PollInputEvents();
            Sample();
        }
    }

    // After each poll: the input it read, and its close request.
    private void Sample()
    {
        _input.Sample(App.ScreenHeight);
        if (Rl.WindowShouldClose()) _closeSeen = true;
    }
}
