/*
 * Draws UI boards in a real window and judges the pixels that reach the screen. One test compares
 * a panel of many visuals with a stored picture and bounds the number of draw batches; the others
 * check a round mask and materials that supply their own picture. Each builds its board, mostly
 * through Add, runs two frames and reads the screen before shutting the engine down. Pixel checks
 * follow the shutdown, while the batch counts are taken from UiSystem's shared draw list with the
 * engine still running.
 */
using System.Numerics;

namespace KX.Engine.Raylib.Tests;

[Trait("Category", "Window")]
public sealed class UiWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-uiwindow-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Makes a child visual whose offset is measured from the middle of its parent. On a 1280 x 720
    /// screen, a 300 x 300 visual at -200, 0 on the board is centred at 440, 360 and covers x
    /// 290..590.
    /// </summary>
    private static T Add<T>(Component parent, string name, Vector2 size, Vector2 offset) where T : UiVisual, new()
    {
        var o = new EngineObject(name);
        o.Transform.SetParent(parent.Transform);
        var v = o.Attach<T>();
        v.Rect.ExtraSize = size;
        v.Rect.Offset = offset;
        return v;
    }

    // A test panel of every kind of visual, made for 1280 x 720 and scaled by height.
    private static UiBoard BuildPanel()
    {
        var board = new EngineObject("panel").Attach<UiBoard>();

        // An atlas: a framed square (white border 8 px, grey middle) and a chequer tile.
        var atlas = new Texture(64, 32, "atlas");
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
            {
                // 8 pixels on each side are white, leaving a 16 x 16 grey middle. This width must
                // agree with the sprite's Borders below, or slicing would cut through the frame.
                var edge = x < 8 || y < 8 || x >= 24 || y >= 24;
                atlas.SetPixelAt(x, y, edge ? Color.White : Color.Gray);
                // The chequer goes into the atlas's right half in cells of 8 pixels: cell 0, 0 is
                // red and the next one across or down is yellow.
                atlas.SetPixelAt(32 + x, y, ((x / 8) + (y / 8)) % 2 == 0 ? Color.Red : Color.Yellow);
            }
        var frame = new Sprite("frame", atlas, new Rect(0, 0, 32, 32)) { Borders = new Vector4(8, 8, 8, 8) };
        var tile = new Sprite("tile", atlas, new Rect(32, 0, 32, 32));

        var back = Add<UiPicture>(board, "back", new Vector2(1200, 640), Vector2.Zero);
        back.Sprite = frame;
        back.Kind = UiPictureKind.Sliced;
        back.Color = new Color(0.3f, 0.4f, 0.6f);

        // The size is no whole multiple of the 32-pixel tile (6.25 by 3.75), so cut tiles are
        // drawn as well.
        var tiles = Add<UiPicture>(back, "tiles", new Vector2(200, 120), new Vector2(-450, 200));
        tiles.Sprite = tile;
        tiles.Kind = UiPictureKind.Tiled;

        var bar = Add<UiPicture>(back, "bar", new Vector2(300, 30), new Vector2(-150, 200));
        bar.Kind = UiPictureKind.Filled;
        bar.FillWay = UiFillWay.Horizontal;
        // 0.6 of 300 leaves a bar 180 wide.
        bar.FillPart = 0.6f;
        bar.Color = Color.Green;

        var dial = Add<UiPicture>(back, "dial", new Vector2(140, 140), new Vector2(150, 200));
        dial.Kind = UiPictureKind.Filled;
        dial.FillWay = UiFillWay.FullTurn;
        dial.FillStart = 2;
        // 0.7 of a full turn is 252 degrees.
        dial.FillPart = 0.7f;
        dial.Color = Color.Yellow;

        // A clip holding a larger picture: only the clip's 160 x 100 shows.
        var window = Add<UiPicture>(back, "window", new Vector2(160, 100), new Vector2(400, 200));
        window.Color = Color.Black;
        window.Owner.Attach<UiClip>();
        // Shifted, yet still covering the clip: it reaches from -140 to 260 across and from -260
        // to 140 the other way, against the clip's 80 and 50 either side. None of the window's
        // black should show.
        var big = Add<UiTexturePicture>(window, "big", new Vector2(400, 400), new Vector2(60, -60));
        var gradient = new Texture(2, 2, "gradient");
        gradient.SetPixelAt(0, 0, Color.Red);
        gradient.SetPixelAt(1, 0, Color.Blue);
        gradient.SetPixelAt(0, 1, Color.Green);
        gradient.SetPixelAt(1, 1, Color.White);
        big.Texture = gradient;

        var shape = Add<UiShape>(back, "shape", new Vector2(100, 100), new Vector2(-450, -50));
        // The points span 120 x 110, more than the visual's own 100 x 100 rect.
        shape.SetMesh([new(-60, -50), new(0, 60), new(60, -50)], [Color.Red, Color.Green, Color.Blue], null, [0, 1, 2]);

        var turned = Add<UiPicture>(back, "turned", new Vector2(160, 24), new Vector2(-250, -50));
        turned.Rect.Rotation = 30;
        turned.Color = new Color(1, 0.5f, 0);

        var text = Add<UiText>(back, "text", new Vector2(560, 160), new Vector2(150, -50));
        text.FontSize = 36;
        // Mixes hex and named colours, bold, slant, a size change within a line, a line break and
        // Chinese characters, so one text covers markup, line layout and glyph lookup.
        text.Text = "<color=#ff8080>Rich</color> <b>bold</b> <i>slant</i>\n<size=48>大</size>中文 <color=yellow>UI</color>";
        text.Align = TextAlign.Center;

        var right = Add<UiText>(back, "right", new Vector2(500, 60), new Vector2(300, -250));
        right.FontSize = 28;
        right.Align = TextAlign.BottomRight;
        right.Text = "right aligned, bottom";
        return board;
    }

    [WindowFact]
    public void A_test_panel_draws_as_its_reference_image()
    {
        var backend = new RaylibBackend("kx ui test");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture screen;
        try
        {
            BuildPanel();
            engine.RunFrame();
            engine.RunFrame();
            screen = backend.ReadScreen();
            // The drawer draws one run per batch: one per texture, font and clip change, not one per quad.
            var runs = UiSystem.DrawList.Batches.Count;
            Assert.InRange(runs, 3, 16);
            // Three indices make a triangle and two triangles a quad, so this asks for more than
            // one quad per run on average: 10 runs need at least 21 triangles.
            Assert.True(UiSystem.DrawList.IndexCount / 3 > runs * 2);
        }
        finally
        {
            engine.Shutdown();
        }
        ReferenceImage.AssertMatches("ui-panel.png", screen);
    }

    [WindowFact]
    public void A_mask_showing_a_round_picture_clips_its_children_round()
    {
        var backend = new RaylibBackend("kx round mask");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture screen;
        try
        {
            var board = new EngineObject("panel").Attach<UiBoard>();
            // A disc: opaque inside the circle, clear outside.
            var disc = new Texture(64, 64, "disc");
            // 31.5 is the middle of pixels 0..63. Pixel 0, 31 gives 992.5, below 1024, and is
            // opaque; the corner 0, 0 gives 1984.5 and is clear.
            for (var y = 0; y < 64; y++)
                for (var x = 0; x < 64; x++)
                    disc.SetPixelAt(x, y, (x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f) < 32 * 32 ? Color.White : Color.Clear);
            var mask = Add<UiPicture>(board, "mask", new Vector2(300, 300), new Vector2(-200, 0));
            mask.Sprite = new Sprite("disc", disc, new Rect(0, 0, 64, 64));
            mask.Color = new Color(0, 0, 1, 1);
            mask.Owner.Attach<UiClip>();
            // Larger than the 300 x 300 mask on all sides, so the red outline on the screen comes
            // from the mask alone, and the mask's own blue is covered.
            var square = Add<UiPicture>(mask, "square", new Vector2(400, 400), Vector2.Zero);
            square.Color = new Color(1, 0, 0, 1);
            // A square beside the mask is not cut.
            var free = Add<UiPicture>(board, "free", new Vector2(200, 200), new Vector2(250, 0));
            free.Color = new Color(0, 1, 0, 1);
            engine.RunFrame();
            engine.RunFrame();
            screen = backend.ReadScreen();
        }
        finally
        {
            engine.Shutdown();
        }
        // The mask's square is 290..590 x 210..510 on the screen.
        Assert.Equal(new Color(1, 0, 0, 1), screen.PixelAt(440, 360)); // the centre
        // 140 pixels from the centre, just within the radius of 150.
        Assert.Equal(new Color(1, 0, 0, 1), screen.PixelAt(440, 220)); // top of the circle
        // 140 off both ways is about 198 from the centre: outside the circle but inside the mask's
        // rect, so a merely rectangular clip would fail here.
        Assert.Equal(Color.Black, screen.PixelAt(300, 220)); // a corner of the square, outside the circle
        Assert.Equal(Color.Black, screen.PixelAt(580, 500));
        // The free square covers 790..990 x 260..460, so this point is 10 pixels in from its
        // corner, where a round cut would show.
        Assert.Equal(new Color(0, 1, 0, 1), screen.PixelAt(800, 270)); // the free square's corner
        ReferenceImage.AssertMatches("ui-round-mask.png", screen);
    }

    [WindowFact]
    public void A_ui_material_shows_a_camera_picture_in_its_main_slot_and_places_it_by_the_slot_offset()
    {
        var backend = new RaylibBackend("kx ui material image");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture screen;
        try
        {
            // A camera that sees nothing, cleared to yellow, into a picture of its own.
            var cam = new EngineObject("probe").Attach<Camera>();
            cam.Background = new Color(1, 1, 0, 1);
            // With no layer visible the picture holds the background only, so any yellow on the
            // board must have come from this camera.
            cam.VisibleLayers = 0;
            cam.Target = new RenderImage(16, 16, 24, "probe");
            var board = new EngineObject("panel").Attach<UiBoard>();
            var shown = Add<UiPicture>(board, "shown", new Vector2(200, 200), new Vector2(-200, 0));
            var m = new Material("raw", ShaderLibrary.Unlit);
            m.SetImage("_MainTex", cam.Target);
            shown.Material = m;
            // A two-colour texture in the main slot, shifted by half: its right half shows on the left.
            var split = new Texture(2, 1, "split");
            split.SetPixelAt(0, 0, Color.Red);
            split.SetPixelAt(1, 0, Color.Blue);
            var shifted = Add<UiPicture>(board, "shifted", new Vector2(200, 200), new Vector2(200, 0));
            var sm = new Material("shifted", ShaderLibrary.Unlit);
            sm.SetTexture("_MainTex", split);
            // Adds 0.5 to the horizontal picture coordinate, so the visual's left edge starts at
            // the blue texel.
            sm.SetPictureOffset("_MainTex", new System.Numerics.Vector2(0.5f, 0));
            shifted.Material = sm;
            engine.RunFrame();
            engine.RunFrame();
            screen = backend.ReadScreen();
        }
        finally
        {
            engine.Shutdown();
        }
        var yellow = screen.PixelAt(440, 360);
        Assert.True(yellow.R > 0.9f && yellow.G > 0.9f && yellow.B < 0.1f, "the camera's picture: " + yellow);
        // The visual covers x 740..940, so 790 is a quarter across: 0.25 + 0.5 = 0.75, the middle
        // of the blue texel, where blending with red has no effect. Without the offset it would
        // read 0.25, the middle of the red one.
        var left = screen.PixelAt(790, 360);
        Assert.True(left.B > 0.9f && left.R < 0.1f, "the shifted texture's blue on the left: " + left);
    }
}

