using System.Numerics;

namespace KX.Engine.Raylib.Tests;

/// <summary>The window shows this frame and nothing older, with the UI's alpha kept.</summary>
[Trait("Category", "Window")]
public sealed class FrameWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-frame-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private static EngineObject Quad(string name, Vector3 at, float size, Color c)
    {
        var o = new EngineObject(name);
        o.Transform.LocalPosition = at;
        var v = o.Attach<MeshVisual>();
        v.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(size, size, 0.1f), Color.White).ToMesh(name);
        var m = new Material(name, ShaderLibrary.Unlit);
        m.SetColor("_Color", c);
        v.FirstMaterial = m;
        return o;
    }

    private static UiPicture Picture(Vector2 size, Vector2 offset, Color c)
    {
        var board = new EngineObject("board").Attach<UiBoard>();
        var o = new EngineObject("picture");
        o.Transform.SetParent(board.Transform);
        var p = o.Attach<UiPicture>();
        p.Rect.ExtraSize = size;
        p.Rect.Offset = offset;
        p.Color = c;
        return p;
    }

    private static void Near(Color expected, Color actual, string what)
    {
        const float Tol = 0.03f;
        Assert.True(Math.Abs(expected.R - actual.R) < Tol && Math.Abs(expected.G - actual.G) < Tol && Math.Abs(expected.B - actual.B) < Tol,
            what + ": " + actual + ", not " + expected);
    }

    [WindowFact]
    public void A_camera_clearing_to_a_clear_colour_shows_its_frame_alone_and_see_through_ui_stays_see_through()
    {
        var backend = new RaylibBackend("kx frame");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture before, shown, drawn;
        bool inWindow;
        try
        {
            // A follow camera fills the screen with red for a few frames.
            var red = Quad("red", new Vector3(0, 0, 5), 40, new Color(1, 0, 0, 1));
            var follow = new EngineObject("follow").Attach<Camera>();
            follow.Background = new Color(0, 0, 0, 1);
            for (var i = 0; i < 3; i++) engine.RunFrame();
            before = ShownWindow.Read("kx frame");

            // Then a story camera of its own, cleared to a blue with no alpha, shows a small quad only; the UI on top
            // holds a white picture at a quarter and one at four fifths, as the joystick's parts are.
            follow.Enabled = false;
            red.SetActive(false);
            var story = new EngineObject("story").Attach<Camera>();
            story.Background = new Color(0, 0, 1, 0);
            Quad("green", new Vector3(3, 0, 5), 1, new Color(0, 1, 0, 1));
            Picture(new Vector2(200, 200), new Vector2(-400, 0), new Color(1, 1, 1, 0.25f));
            Picture(new Vector2(80, 80), new Vector2(-400, 0), new Color(1, 1, 1, 0.8f));
            for (var i = 0; i < 3; i++) engine.RunFrame();
            inWindow = backend.LastFrameInWindow;
            shown = ShownWindow.Read("kx frame");
            drawn = backend.ReadScreen();
        }
        finally
        {
            engine.Shutdown();
        }
        // A frame without an image chain is drawn straight into the window too.
        Assert.True(inWindow, "the frame was drawn off screen and copied");
        Near(new Color(1, 0, 0), before.PixelAt(100, 100), "the follow camera's frame");
        // No red of the older frames anywhere the story camera drew nothing.
        foreach (var (x, y) in new[] { (100, 100), (1200, 80), (640, 700), (1000, 600) })
            Near(new Color(0, 0, 1), shown.PixelAt(x, y), $"the story camera's background at {x},{y}");
        // The picture at a quarter over the blue, and the inner one at four fifths over that.
        Near(new Color(0.25f, 0.25f, 1), shown.PixelAt(640 - 400 - 80, 360), "white at a quarter");
        Near(new Color(0.85f, 0.85f, 1), shown.PixelAt(640 - 400, 360), "white at four fifths over it");
        // What the window shows is the frame as drawn.
        ReferenceImage.AssertMatches("frame-story-ui.png", shown);
        ReferenceImage.AssertMatches("frame-story-ui.png", drawn);
    }

    // A stage that draws nothing: the chain copies its picture through.
    private sealed class PassThrough : ImageStage
    {
        public override void Process(RenderImage source, RenderImage destination) { }
    }

    [WindowFact]
    public void A_frame_ending_in_an_image_chain_is_drawn_in_the_window_and_read_back_and_saved_as_it_was_shown()
    {
        var backend = new RaylibBackend("kx chain frame");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        var saved = Path.Combine(_root, "shot.png");
        Texture shown, drawn;
        bool inWindow;
        try
        {
            var camera = new EngineObject("camera").Attach<Camera>();
            camera.Background = new Color(0, 0, 1, 1);
            camera.Owner.Attach<PassThrough>();
            Quad("red", new Vector3(-3, 1, 8), 2, new Color(1, 0, 0, 1));
            Picture(new Vector2(200, 200), new Vector2(400, 0), new Color(1, 1, 1, 0.5f));
            for (var i = 0; i < 3; i++) engine.RunFrame();
            backend.RequestScreenshot(saved);
            engine.RunFrame();
            inWindow = backend.LastFrameInWindow;
            shown = ShownWindow.Read("kx chain frame");
            // The camera moves on after the frame: what is read back is still the frame shown.
            camera.Transform.Position = new Vector3(4, 2, 0);
            drawn = backend.ReadScreen();
        }
        finally
        {
            engine.Shutdown();
        }
        Assert.True(inWindow, "the frame ending in a chain was drawn off screen and copied");
        Near(new Color(0, 0, 1), shown.PixelAt(100, 600), "the camera's background");
        Near(new Color(0.5f, 0.5f, 1), shown.PixelAt(640 + 400, 360), "the UI's white at a half over it");
        ReferenceImage.AssertMatches("frame-chain-ui.png", shown);
        ReferenceImage.AssertMatches("frame-chain-ui.png", drawn);
        ReferenceImage.AssertMatches("frame-chain-ui.png", Texture.Decode(File.ReadAllBytes(saved)));
    }

    private const string Glow = "KX/TestGlow";

    // The picture plus half of a quarter-size copy of it; the adding pass's remainder reads the copy alone.
    private static void RegisterGlow()
    {
        if (ShaderLibrary.Has(Glow)) return;
        const string Head = "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D texture0;\nuniform sampler2D _Small;\nout vec4 finalColor;\n";
        ShaderLibrary.Register(new ShaderProgram(Glow, ShaderLibrary.StandardVertex,
            Head + "void main() { finalColor = texture(texture0, fragTexCoord) + 0.5 * texture(_Small, fragTexCoord); }")
        {
            AddingPass = 0,
            AddedFragmentSource = Head + "void main() { finalColor = 0.5 * texture(_Small, fragTexCoord); }",
        });
    }

    private sealed class GlowStage : ImageStage
    {
        private readonly Material _material = new("glow", Glow);

        public override void Process(RenderImage source, RenderImage destination)
        {
            var small = RenderImagePool.Take(source.Width / 4, source.Height / 4, 0);
            Draw(source, small);
            _material.SetImage("_Small", small);
            Draw(source, destination, _material);
            RenderImagePool.Give(small);
        }
    }

    [WindowFact]
    public void A_chain_adding_over_the_picture_draws_it_in_the_window_as_through_its_images()
    {
        var backend = new RaylibBackend("kx adding chain");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture inPlace, shown, through;
        int imagesInPlace, imagesThrough;
        try
        {
            RegisterGlow();
            var camera = new EngineObject("camera").Attach<Camera>();
            camera.Background = new Color(0, 0, 0.4f, 1);
            camera.Owner.Attach<GlowStage>();
            Quad("red", new Vector3(-3, 1, 8), 2, new Color(0.4f, 0, 0, 1));
            Picture(new Vector2(200, 200), new Vector2(400, 0), new Color(1, 1, 1, 0.5f));
            for (var i = 0; i < 3; i++) engine.RunFrame();
            shown = ShownWindow.Read("kx adding chain");
            inPlace = backend.ReadScreen();
            imagesInPlace = backend.Scene.ImageCount;
            backend.Scene.AddsInFrame = false;
            for (var i = 0; i < 3; i++) engine.RunFrame();
            through = backend.ReadScreen();
            imagesThrough = backend.Scene.ImageCount;
        }
        finally
        {
            engine.Shutdown();
        }
        // In place, the camera's picture needs no image of its own: only the small copy is one.
        Assert.Equal(1, imagesInPlace);
        Assert.Equal(2, imagesThrough);
        Near(new Color(0, 0, 0.6f), shown.PixelAt(100, 600), "the background plus half of it");
        Near(new Color(0.6f, 0, 0), inPlace.PixelAt(640 - 270, 360 - 90), "the red quad plus half of it");
        var worst = 0f;
        for (var y = 0; y < through.Height; y++)
            for (var x = 0; x < through.Width; x++)
            {
                Color a = inPlace.PixelAt(x, y), b = through.PixelAt(x, y);
                worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            }
        // One rounding apart at most: in place the addition is stored before it is added.
        Assert.True(worst <= 2.5f / 255, "the frame drawn in place differs from the one drawn through its images by " + worst * 255 + "/255");
    }

    [WindowFact]
    public void After_a_resize_the_whole_window_shows_the_new_frame()
    {
        var backend = new RaylibBackend("kx resize");
        var options = EngineOptions.UnderRoot(_root);
        options.Resizable = true;
        var engine = Engine.Start(backend, options);
        Texture shown;
        try
        {
            var bar = Picture(new Vector2(1280, 60), Vector2.Zero, new Color(1, 1, 1, 1));
            bar.Rect.AnchorAt(new Vector2(0.5f, 1));
            bar.Rect.Pivot = new Vector2(0.5f, 1);
            var cam = new EngineObject("cam").Attach<Camera>();
            cam.Background = new Color(0, 0, 1, 0);
            for (var i = 0; i < 3; i++) engine.RunFrame();
            AppWindow.SetSize(1000, 600, false);
            for (var i = 0; i < 5; i++) engine.RunFrame();
            shown = ShownWindow.Read("kx resize");
        }
        finally
        {
            engine.Shutdown();
        }
        Assert.Equal((1000, 600), (shown.Width, shown.Height));
        // One top bar, at the new top; blue below it where the old bar stood.
        Assert.True(shown.PixelAt(500, 10).R > 0.9f, "the bar at the top");
        Near(new Color(0, 0, 1), shown.PixelAt(500, 300), "the camera's background");
    }
}
