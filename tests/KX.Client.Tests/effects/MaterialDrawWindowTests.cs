/*
 * Checks in a real window that values set by client code reach the drawn pixels. Each test starts
 * a backend and engine, builds a small scene with MainCamera and Quad, runs a few frames and reads
 * the screen into textures. Panels are destroyed and the engine is shut down in a finally block;
 * the pixel checks follow on the shots already read. Game speed and the display level are shared
 * state, so a test sets the values it depends on before drawing.
 */
using System.Numerics;
using KX.Client.Tests.Hud;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.Scene;
using KX.Testing;
using KX.UI;

namespace KX.Client.Tests.Effects;

/// <summary>
/// What the client sets on materials, display levels and shader globals, as the window shows it: the target ring's
/// scroll, bloom by display level, a two-pass fade, a greyed element and a lightning flash on a lit surface.
/// </summary>
[Trait("Category", "Window")]
public sealed class MaterialDrawWindowTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance per test, so each test has its own folder, which
    /// Dispose hands to the clean-up.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("kx-material-window-").FullName;

    public void Dispose()
    {
        EngineTime.GameSpeed = 1;
        WindowPanels.CleanUp(_root);
    }

    /// <summary>
    /// The two points must differ, since their difference is the viewing direction. The camera is
    /// also entered in CamManager, where client code looks for the main camera.
    /// </summary>
    private static Camera MainCamera(Vector3 at, Vector3 lookAt)
    {
        var o = new EngineObject("MainCamera");
        o.Transform.Position = at;
        o.Transform.Rotation = Orientation.Look(lookAt - at);
        var cam = o.Attach<Camera>();
        cam.IsPrimary = true;
        cam.Background = new Color(0.1f, 0.1f, 0.15f, 0);
        CamManager.Instance.MainCam = cam;
        return cam;
    }

    /// <summary>
    /// The mesh is a box with white vertices, so the material's _Color alone sets the surface
    /// colour. Callers pass a small z size to make it look like a flat quad.
    /// </summary>
    private static EngineObject Quad(string name, Vector3 at, Vector3 size, Color c, string shader = ShaderLibrary.Unlit)
    {
        var o = new EngineObject(name);
        o.Transform.LocalPosition = at;
        var v = o.Attach<MeshVisual>();
        v.Mesh = new MeshBuilder().Box(Vector3.Zero, size, Color.White).ToMesh(name);
        var m = new Material(name, shader);
        m.SetColor("_Color", c);
        v.FirstMaterial = m;
        return o;
    }

    /// <summary>
    /// The UI is updated before the engine draws, so each frame shows the state of its own update.
    /// </summary>
    private static void Frames(Engine.Engine engine, int n)
    {
        for (var i = 0; i < n; i++)
        {
            UIManager.Instance.Update();
            engine.RunFrame();
        }
    }

    [WindowFact]
    public void The_target_ring_scrolls_its_picture_with_its_offset()
    {
        var (backend, engine) = WindowPanels.Start("kx ring", _root);
        Texture first, second;
        try
        {
            MainCamera(new Vector3(0, 6, -4), Vector3.Zero);
            EngineTime.GameSpeed = 0; // the offset moves only when the test moves it
            var monster = HudFixture.Monster(80, 0);
            monster.ActData.Radius = 2;
            var ring = new SelectTargetDrawer();
            ring.CreateCircle();
            ring.mat = SampleArchives.Material("pkg/preres.arcv", SelectTargetDrawer.MaterialName);
            SelectTargetDrawer.RegisterShader();
            ring.lastOffset = 0;
            ring.DrawTarget(monster);
            ring.lastAlpha = 1; // faded in
            Frames(engine, 1);
            // Drawn again after lastAlpha was set, so that the first shot shows the ring at full
            // strength rather than at the start of its fade.
            ring.DrawTarget(monster);
            Frames(engine, 1);
            first = backend.ReadScreen();
            // A quarter of the picture's dash on: the dashes move along the band.
            ring.lastOffset = 0.125f;
            // Both shots are taken after two rounds of drawing and running a frame. With game time
            // stopped, the offset is the one thing the test changes between them.
            ring.DrawTarget(monster);
            Frames(engine, 1);
            ring.DrawTarget(monster);
            Frames(engine, 1);
            second = backend.ReadScreen();
            Assert.Equal(new Vector2(0.125f, 0), ring.mat.GetPictureOffset(SelectTargetDrawer.MainTex));
        }
        finally
        {
            // Panels go first, while the engine they live in is still running.
            UICompInstanceManager.Instance.DestroyAllPanels();
            engine.Shutdown();
        }
        var changed = 0;
        // Steps over whole pixels of four bytes and compares the red byte. A change must exceed 40
        // of 255 to count, which leaves out small rendering noise.
        for (var i = 0; i < first.Pixels.Length; i += 4)
            if (Math.Abs(first.Pixels[i] - second.Pixels[i]) > 40) changed++;
        Assert.True(changed > 500, "the ring's dashes moved: " + changed + " pixels changed");
        ReferenceImage.AssertMatches("ring-offset-0.png", first);
        ReferenceImage.AssertMatches("ring-offset-1.png", second);
    }

    [WindowFact]
    public void Bloom_glows_at_display_level_4_and_not_at_level_2()
    {
        var (backend, engine) = WindowPanels.Start("kx bloom", _root);
        Color glow4, glow2, inside;
        try
        {
            var cam = MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
            cam.Background = new Color(0, 0, 0, 1);
            cam.Owner.Attach<KX.Effect.BloomEffect>();
            // MainCamera already set the camera directly. Destroying and initialising the manager
            // makes it find the primary camera by itself, now that the bloom component is
            // attached.
            CamManager.Instance.Destroy();
            CamManager.Instance.Init();
            Assert.Same(cam, CamManager.Instance.MainCam); // the primary camera, with its bloom
            Quad("bright", Vector3.Zero, new Vector3(2, 2, 0.1f), Color.White);
            // The quad reaches from -1 to 1 in x, so 1.15 lies just outside its edge: black
            // without bloom, lit by the glow with it.
            var edge = cam.WorldToScreen(new Vector3(1.15f, 0, 0));
            // WorldToScreen counts y from the bottom and PixelAt from the top. On a screen 720
            // pixels high, y = 360 becomes row 359.
            int x = (int)edge.X, y = App.ScreenHeight - 1 - (int)edge.Y;

            GlobalLOD.ChangeLODLevel(4);
            Frames(engine, 3);
            var shot = backend.ReadScreen();
            glow4 = shot.PixelAt(x, y);
            inside = shot.PixelAt(App.ScreenWidth / 2, App.ScreenHeight / 2);
            // The same scene is drawn again at the lower level, so the glow can differ only
            // through the level change.
            GlobalLOD.ChangeLODLevel(2);
            Frames(engine, 3);
            var shot2 = backend.ReadScreen();
            glow2 = shot2.PixelAt(x, y);

        }
        finally
        {
            UICompInstanceManager.Instance.DestroyAllPanels();
            engine.Shutdown();
        }
        Assert.True(inside.R > 0.95f, "the quad itself: " + inside);
        Assert.True(glow4.R > 0.08f, "bloom's glow beside the quad at level 4: " + glow4);
        Assert.True(glow2.R < 0.02f, "no glow at level 2: " + glow2);
    }

    // Pass 0 keeps the left half of the picture dark by _Percent; pass 1 lays a half-see-through red over the right half.
    private const string FadeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform int _Pass;
        uniform float _Percent;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            if (_Pass == 0) { finalColor = vec4(c.rgb * (fragTexCoord.x < 0.5 ? 1.0 - _Percent : 1.0), 1.0); return; }
            finalColor = fragTexCoord.x < 0.5 ? vec4(0.0) : vec4(1.0, 0.0, 0.0, 0.5);
        }
        """;

    [WindowFact]
    public void A_two_pass_fade_draws_both_passes_over_the_picture()
    {
        var (backend, engine) = WindowPanels.Start("kx fade", _root);
        Texture shot;
        try
        {
            // The program is registered before a material names it. Passes = 2 has it drawn twice,
            // and the fragment code tells the passes apart by _Pass.
            ShaderLibrary.Register(new ShaderProgram("Test/TwoPassFade", ShaderLibrary.StandardVertex, FadeFragment) { Passes = 2 });
            var cam = MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
            cam.Background = new Color(1, 1, 1, 1);
            var fade = cam.Owner.Attach<ScreenFadeOut>();
            fade.shaderFullMat = new Material("fade", "Test/TwoPassFade");
            // Over the white background, 0.5 gives 1 × (1 - 0.5) = 0.5 on the left. On the right,
            // red at half opacity over white gives red 1 and green 0.5.
            fade.SetProcess(0.5f);
            Frames(engine, 3);
            shot = backend.ReadScreen();
        }
        finally
        {
            UICompInstanceManager.Instance.DestroyAllPanels();
            engine.Shutdown();
        }
        // The two columns lie on either side of the middle of the screen, one in each half that
        // the shader treats differently.
        var left = shot.PixelAt(200, 360);
        var right = shot.PixelAt(1000, 360);
        Assert.True(Math.Abs(left.R - 0.5f) < 0.05f && Math.Abs(left.B - 0.5f) < 0.05f, "pass 0 halved the left: " + left);
        Assert.True(right.R > 0.95f && Math.Abs(right.G - 0.5f) < 0.05f, "pass 1 laid red over the right: " + right);
    }

    [WindowFact]
    public void A_greyed_element_draws_grey_and_a_lightning_flash_brightens_a_lit_surface()
    {
        var (backend, engine) = WindowPanels.Start("kx grey", _root);
        Texture calm, flash;
        Vector3 wall;
        try
        {
            var cam = MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
            cam.Background = new Color(0, 0, 0, 1);
            // Drawn with the lit shader, unlike the quad of the bloom test, because the flash is
            // expected to act on lit surfaces.
            Quad("wall", new Vector3(3, 0, 0), new Vector3(3, 3, 0.1f), new Color(0.4f, 0.4f, 0.4f, 1), ShaderLibrary.Lit);
            // A point just in front of the wall's near face, projected now because the camera is
            // needed for it; the pixel is read after shutdown.
            wall = cam.WorldToScreen(new Vector3(3, 0, -0.1f));
            var p = UICompInstanceManager.Instance.RequestRes("grey", (_, _, _) => { }, true);
            // The panel's asset is built in memory and handed over directly, in place of a load
            // from the package. Both elements have the same pure red, so any difference in the
            // shot comes from greying.
            p.OnResLoaded(null, PanelFixture.Asset(
                PanelFixture.Elem("red", extra: "\"imageCompData\":{\"isInited\":true,\"color\":[1,0,0,1]}", x: -300, y: 0, w: 200, h: 200),
                PanelFixture.Elem("grey", extra: "\"imageCompData\":{\"isInited\":true,\"color\":[1,0,0,1]}", x: -300, y: 250, w: 200, h: 200)));
            p.Show();
            var greyed = p.GetImageViewByID("grey");
            greyed.SetGray(true);
            // The grey material is delivered by hand after SetGray, through the callback that a
            // finished load would use.
            greyed.OnImageMaterialBack("ui/mat/mat_image_gray.arcv", SampleArchives.Material("ui/mat/mat_image_gray.arcv", "mat_image_gray"));
            Frames(engine, 3);
            calm = backend.ReadScreen();

            // The weather's lightning at the peak of its first flash.
            var info = SceneInfoManager.Instance;
            info.SetWeatherStatus(SceneWeatherStatus.on, 1);
            // The frame is set before UpdateLightning, which works out the shared rate from it.
            // Checking the rate first separates a wrong weather value from a drawing fault in the
            // pixel check further down.
            info.lightningFrame = 312;
            info.UpdateLightning();
            Assert.True(RecordedShaderInputs.SharedFloat(SceneInfoManager.LightningRate) > 0.9f);
            Frames(engine, 2);
            flash = backend.ReadScreen();
        }
        finally
        {
            UICompInstanceManager.Instance.DestroyAllPanels();
            engine.Shutdown();
        }
        // Element positions count from the screen's centre at (640, 360), with y upwards: x = 640
        // - 300 = 340, and the rows are 360 - 0 = 360 and 360 - 250 = 110.
        var red = calm.PixelAt(340, 360);
        var grey = calm.PixelAt(340, 110);
        Assert.True(red.R > 0.95f && red.G < 0.05f, "the plain element: " + red);
        // Pure red turns into its luminance weight: 0.299 × 1 in all three channels.
        Assert.True(Math.Abs(grey.R - 0.299f) < 0.03f && Math.Abs(grey.G - grey.R) < 0.01f && Math.Abs(grey.B - grey.R) < 0.01f, "the greyed one: " + grey);
        // The row is flipped, as the projected y counts from the bottom and the texture's from the
        // top.
        int wx = (int)wall.X, wy = calm.Height - 1 - (int)wall.Y;
        var before = calm.PixelAt(wx, wy);
        var during = flash.PixelAt(wx, wy);
        // Compared with the calm shot rather than a fixed value, so the check does not depend on
        // how bright the scene's normal light is.
        Assert.True(during.R > before.R * 1.8f, $"the flash brightens the lit wall: {before} then {during}");
        ReferenceImage.AssertMatches("grey-element-and-flash.png", flash);
    }
}
