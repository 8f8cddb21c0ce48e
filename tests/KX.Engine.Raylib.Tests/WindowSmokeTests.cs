/*
 * Draws one fixed GUI pass in a real window, saves a screenshot and checks the decoded pixels. The
 * nested component issues the draw calls with hard-coded rectangles, and the test probes points
 * worked out from those same rectangles, so the two must change together. The textures are handed
 * to the component before the first frame, the picture is requested between two frames, and it is
 * read back only after the engine has shut down. Text is judged by how many pixels it lights and
 * where they lie, not by exact shapes.
 */
using System.Numerics;

namespace KX.Engine.Raylib.Tests;

[Trait("Category", "Window")]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-window-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private sealed class Pass : Component
    {
        public Texture Green;
        public Texture Blue;
        public static readonly GuiLook Red = new() { Background = Color.Red };
        public static readonly GuiLook Yellow = new() { Background = Color.Yellow };
        public static readonly GuiLook Big = new() { FontSize = 48, TextColor = Color.White };
        public static readonly GuiLook Centred = new(Big) { Alignment = TextAlign.Center };
        public static readonly GuiLook BlueButton = new(Gui.Theme.Button) { Background = Color.Blue };

        public override void OnDrawGui()
        {
            Gui.Box(new Rect(100, 100, 200, 100), null, Red);
            Gui.Label(new Rect(400, 100, 200, 60), "中", Big);
            // Drawn in the same look and size as the CJK label, so that the two ink counts can be
            // compared.
            Gui.Label(new Rect(700, 100, 200, 60), "?", Big);
            Gui.Label(new Rect(400, 200, 600, 60), "连接服务器中 CJK", Big);
            Gui.Image(new Rect(100, 300, 128, 128), Green);
            // 100 wide, 20 high, turned a quarter about its centre: it now stands 20 wide and 100 high.
            Gui.Image(new Rect(600, 400, 100, 20), Blue, 90, new Vector2(650, 410));
            Gui.Label(new Rect(900, 300, 200, 100), "中", Centred);
            Gui.Button(new Rect(300, 500, 120, 40), "按钮", BlueButton);
            Gui.TextField(new Rect(450, 500, 120, 40), "文字");
            Gui.Toggle(new Rect(600, 500, 120, 40), true, "调试");
            Gui.Slider(new Rect(750, 500, 200, 30), 0.5f, 0, 1);
            // Coordinates inside a region count from its corner: the box at (0, 0) lands at (800,
            // 600) on the screen.
            Gui.BeginRegion(new Rect(800, 600, 50, 50));
            Gui.Box(new Rect(0, 0, 200, 200), null, Yellow);
            Gui.EndRegion();
        }
    }

    [WindowFact]
    public void The_window_draws_the_gui_pass_and_the_screenshot_shows_it()
    {
        var backend = new RaylibBackend("kx window test");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        var shot = Path.Combine(_root, "shot.png");
        try
        {
            Assert.Equal((1280, 720), (App.ScreenWidth, App.ScreenHeight));
            var pass = new EngineObject("gui").Attach<Pass>();
            pass.Green = new Texture(64, 64, "green");
            pass.Green.Fill(Color.Green);
            pass.Blue = new Texture(10, 2, "blue");
            pass.Blue.Fill(Color.Blue);
            engine.RunFrame();
            // The request comes before the second frame, which gives the capture a drawn frame to
            // take.
            backend.RequestScreenshot(shot);
            engine.RunFrame();
        }
        finally
        {
            engine.Shutdown();
        }

        var image = Texture.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(image);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The middle of the red box: x from 100 to 300, y from 100 to 200.
        Assert.Equal(Color.Red.ToBytes(), image.PixelAt(200, 150).ToBytes());
        Assert.Equal(Color.Green.ToBytes(), image.PixelAt(164, 364).ToBytes());
        Assert.Equal(Color.Black.ToBytes(), image.PixelAt(50, 50).ToBytes());
        // The turned texture.
        Assert.Equal(Color.Blue.ToBytes(), image.PixelAt(650, 370).ToBytes());
        // Unturned, the texture would cover x 600 to 700 and y 400 to 420, this point included.
        // Turned, it covers x 640 to 660 and y 360 to 460, which holds (650, 370) instead.
        Assert.Equal(Color.Black.ToBytes(), image.PixelAt(610, 410).ToBytes());
        // The area clips the box to its 50 x 50 pixels.
        Assert.Equal(Color.Yellow.ToBytes(), image.PixelAt(820, 620).ToBytes());
        // Ten pixels right of the region's edge at 850, yet still inside the unclipped 200 wide
        // box.
        Assert.Equal(Color.Black.ToBytes(), image.PixelAt(860, 610).ToBytes());

        // Text is drawn, and the CJK character is a glyph of its own, not the '?' of a missing one.
        var cjk = Ink(image, new Rect(400, 100, 200, 60));
        var question = Ink(image, new Rect(700, 100, 200, 60));
        Assert.True(cjk.Count > 100, $"the CJK label drew {cjk.Count} pixels");
        Assert.True(question.Count > 20);
        Assert.NotEqual(cjk.Count, question.Count);
        Assert.True(Ink(image, new Rect(400, 200, 600, 60)).Count > 500);

        // Centred text sits in the middle of its rectangle.
        var centred = Ink(image, new Rect(900, 300, 200, 100));
        // Ink positions count from the rectangle's corner, so the middle of 200 x 100 is (100,
        // 50), with 8 pixels of tolerance each way.
        Assert.InRange((centred.Min(p => p.Item1) + centred.Max(p => p.Item1)) / 2.0, 92, 108);
        Assert.InRange((centred.Min(p => p.Item2) + centred.Max(p => p.Item2)) / 2.0, 42, 58);
        // Five pixels in from the button's corner, which keeps clear of the caption in its middle.
        Assert.Equal(Color.Blue.ToBytes(), image.PixelAt(305, 505).ToBytes());
    }

    /// <summary>
    /// Collects the pixels brighter than half: the channels run from 0 to 1, so white sums to 3 and
    /// the threshold is 1.5. The result is relative to the rectangle.
    /// </summary>
    private static HashSet<(int, int)> Ink(Texture image, Rect r)
    {
        var lit = new HashSet<(int, int)>();
        for (var y = (int)r.Y; y < r.YMax; y++)
            for (var x = (int)r.X; x < r.XMax; x++)
            {
                var c = image.PixelAt(x, y);
                if (c.R + c.G + c.B > 1.5f) lit.Add(((int)(x - r.X), (int)(y - r.Y)));
            }
        return lit;
    }
}
