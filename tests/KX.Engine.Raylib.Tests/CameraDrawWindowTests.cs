using System.Numerics;

namespace KX.Engine.Raylib.Tests;

/// <summary>Camera drawing that only a window shows: depth-only clears, values and passes of image steps, pictures of cameras on materials.</summary>
[Trait("Category", "Window")]
public sealed class CameraDrawWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-camdraw-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private const string TintName = "Test/PassTint";

    // Pass 1 multiplies by _Tint; any other pass copies.
    private const string TintFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int _Pass;
        uniform vec4 _Tint;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            if (_Pass == 1) finalColor = c * _Tint;
            else finalColor = c;
        }
        """;

    private sealed class Tinted : ImageStage
    {
        public static Material Mat;

        public override void Process(RenderImage source, RenderImage destination)
        {
            var half = RenderImagePool.Take(source.Width, source.Height, 0);
            Mat.SetColor("_Tint", new Color(1, 0, 0, 1));
            Draw(source, half, Mat, 1);
            Mat.SetColor("_Tint", new Color(0, 0, 1, 1)); // changed after the step was asked for: the step keeps red
            Draw(half, destination, Mat, 0);
            RenderImagePool.Give(half);
        }
    }

    private static EngineObject Quad(string name, Vector3 at, float size, Material m, string layer)
    {
        var o = new EngineObject(name) { Layer = Layers.IndexOf(layer) };
        o.Transform.LocalPosition = at;
        var v = o.Attach<MeshVisual>();
        v.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(size, size, 0.1f), Color.White).ToMesh(name);
        v.FirstMaterial = m;
        return o;
    }

    /// <summary>Two 1.2 x 3 quads side by side, facing a camera that looks along +z.</summary>
    private static Mesh QuadPair()
    {
        var mesh = new Mesh("pair");
        var v = new List<Vector3>();
        foreach (var x in (float[])[-0.9f, 0.9f])
            v.AddRange([new(x - 0.6f, -1.5f, 0), new(x + 0.6f, -1.5f, 0), new(x + 0.6f, 1.5f, 0), new(x - 0.6f, 1.5f, 0)]);
        mesh.Vertices = [.. v];
        mesh.Normals = [.. v.Select(_ => -Vector3.UnitZ)];
        mesh.Uv = [.. Enumerable.Repeat((Vector2[])[new(0, 0), new(1, 0), new(1, 1), new(0, 1)], 2).SelectMany(q => q)];
        mesh.Colors = [.. v.Select(_ => Color.White)];
        mesh.SetIndices([0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6]);
        return mesh;
    }

    private static Material Flat(Color c)
    {
        var m = new Material("flat", ShaderLibrary.Unlit);
        m.SetColor("_Color", c);
        return m;
    }

    [WindowFact]
    public void Depth_only_clears_keep_colour_image_steps_keep_their_values_and_a_camera_picture_shows_on_a_mesh()
    {
        var backend = new RaylibBackend("kx camera draw");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture screen, tinted, onDemand;
        Vector3 shownAt;
        try
        {
            ShaderLibrary.Register(new ShaderProgram(TintName, ShaderLibrary.StandardVertex, TintFragment));
            // Back camera: a big green quad near the camera on "Default". Front camera: clears depth only and draws
            // a small white quad far behind where the green one stood; without the depth clear it would be hidden.
            Quad("green", new Vector3(0, 0, 2), 20, Flat(new Color(0, 1, 0, 1)), "Default");
            Quad("white", new Vector3(0, 0, 30), 4, Flat(Color.White), "Actor");
            var back = new EngineObject("back").Attach<Camera>();
            back.VisibleLayers = Layers.MaskOf("Default");
            back.Background = new Color(0, 0, 0, 1);
            back.Transform.LocalPosition = Vector3.Zero;
            var front = new EngineObject("front").Attach<Camera>();
            front.CopyFrom(back);
            front.Depth = 1;
            front.Clear = CameraClear.DepthOnly;
            front.VisibleLayers = Layers.MaskOf("Actor");

            // A camera of its own drawing the white quad through the two-pass stage into an image.
            var tintCam = new EngineObject("tint").Attach<Camera>();
            tintCam.CopyFrom(front);
            tintCam.Clear = CameraClear.Colour;
            tintCam.Target = new RenderImage(64, 64, 24, "tinted");
            Tinted.Mat = new Material("tint", TintName);
            tintCam.Owner.Attach<Tinted>();

            // A switched-off camera drawn on demand; its picture is then the texture of a quad the back camera sees.
            var probe = new EngineObject("probe").Attach<Camera>();
            probe.CopyFrom(back);
            probe.Background = new Color(1, 1, 0, 1);
            probe.VisibleLayers = 0;
            probe.Target = new RenderImage(32, 32, 24, "probe");
            probe.Enabled = false;

            engine.RunFrame();
            probe.Render();
            onDemand = probe.Target.ReadPixels();
            var shown = new Material("shown", ShaderLibrary.Unlit);
            shown.SetImage("_MainTex", probe.Target);
            Quad("shown", new Vector3(-1, 0.6f, 1.9f), 0.8f, shown, "Default");
            shownAt = back.WorldToScreen(new Vector3(-1, 0.6f, 1.85f));
            engine.RunFrame();
            engine.RunFrame();
            screen = backend.ReadScreen();
            tinted = tintCam.Target.ReadPixels();
        }
        finally
        {
            engine.Shutdown();
        }

        Assert.Equal(new Color(1, 1, 0, 1), onDemand.PixelAt(16, 16));
        var centre = screen.PixelAt(640, 360);
        Assert.True(centre.R > 0.9f && centre.G > 0.9f && centre.B > 0.9f, "the far quad over the near one: " + centre);
        var side = screen.PixelAt(100, 360);
        Assert.True(side.G > 0.9f && side.R < 0.1f, "the near quad around it: " + side);
        var t = tinted.PixelAt(32, 32);
        Assert.True(t.R > 0.9f && t.G < 0.1f && t.B < 0.1f, "white through pass 1 with red kept: " + t);
        // The probe's yellow picture on the small quad, up left of the centre.
        var p = screen.PixelAt((int)shownAt.X, screen.Height - 1 - (int)shownAt.Y);
        Assert.True(p.R > 0.9f && p.G > 0.9f && p.B < 0.1f, "the camera picture as a texture: " + p + " at " + shownAt);
    }

    private static UiBoard Board(string name, int order, Vector2 size, Color colour)
    {
        var board = new EngineObject(name).Attach<UiBoard>();
        board.DrawOrder = order;
        var o = new EngineObject(name + " picture");
        o.Transform.SetParent(board.Transform);
        var p = o.Attach<UiPicture>();
        p.Rect.ExtraSize = size;
        p.Color = colour;
        return board;
    }

    [WindowFact]
    public void A_camera_drawn_among_the_boards_puts_its_items_between_the_boards_below_and_above_their_sorting_order()
    {
        var backend = new RaylibBackend("kx among boards");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture screen;
        try
        {
            Board("below", 0, new Vector2(1280, 720), new Color(1, 0, 0, 1));
            Board("above", 5, new Vector2(200, 200), new Color(0, 0, 1, 1));
            var ui = new EngineObject("ui cam").Attach<Camera>();
            ui.InterleavedWithUi = true;
            ui.Orthographic = true;
            ui.OrthographicHalfHeight = 360;
            ui.Clear = CameraClear.Nothing;
            ui.VisibleLayers = Layers.MaskOf("UI");
            ui.Transform.Position = new Vector3(640, 360, -100);
            var fx = Quad("effect", new Vector3(640, 360, 25), 400, Flat(new Color(0, 1, 0, 1)), "UI");
            fx.Get<MeshVisual>().SortingOrder = 1;
            engine.RunFrame();
            engine.RunFrame();
            screen = backend.ReadScreen();
        }
        finally
        {
            engine.Shutdown();
        }

        Assert.Equal(new Color(0, 0, 1, 1), screen.PixelAt(640, 360)); // the board above the effect
        Assert.Equal(new Color(0, 1, 0, 1), screen.PixelAt(640 + 150, 360)); // the effect over the board below
        Assert.Equal(new Color(1, 0, 0, 1), screen.PixelAt(40, 40));
    }

    // A lit wall across the view, the shadow picture one nearer caster everywhere: the shadow place runs with world x
    // (0.5 at the centre, leaving the picture's border at x = ±4.5), so the middle band darkens and the sides do not.
    [WindowFact]
    public void A_lit_item_darkens_where_the_shadow_picture_holds_a_nearer_caster_and_not_once_the_shadow_is_off()
    {
        var backend = new RaylibBackend("kx lit shadow");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture shadowed, unshadowed;
        try
        {
            var wall = new Material("wall", ShaderLibrary.Lit);
            Quad("wall", new Vector3(0, 0, 10), 20, wall, "Default");
            var eye = new EngineObject("eye").Attach<Camera>();
            eye.VisibleLayers = Layers.MaskOf("Default");
            eye.Background = new Color(0, 0, 0, 1);
            var caster = new EngineObject("caster").Attach<Camera>();
            caster.Depth = -1;
            caster.VisibleLayers = 0;
            caster.Background = new Color(0, 0, 0, 1); // a caster at depth 0 in every texel
            caster.Target = new RenderImage(32, 32, 24, "shadow");
            SharedShaderValues.SetImage("_ShadowProjTex", caster.Target);
            SharedShaderValues.SetMatrix("_ShadowProjectM", new Matrix4x4(
                0.1f, 0, 0, 0,
                0, 0, 0, 0,
                0, 0, 0, 0,
                0.5f, 0.5f, 0.5f, 1));
            engine.RunFrame();
            engine.RunFrame();
            shadowed = backend.ReadScreen();
            SharedShaderValues.SetMatrix("_ShadowProjectM", default);
            engine.RunFrame();
            unshadowed = backend.ReadScreen();
        }
        finally
        {
            engine.Shutdown();
        }

        ReferenceImage.AssertMatches("lit-shadow.png", shadowed);
        var lit = unshadowed.PixelAt(640, 360);
        Assert.Equal(lit, unshadowed.PixelAt(60, 360));
        Assert.True(lit.R > 0.1f, "the wall is lit: " + lit);
        var dark = shadowed.PixelAt(640, 360);
        Assert.True(Math.Abs(dark.R - lit.R * 0.55f) < 0.02f, "the middle of the wall is in shadow: " + dark + " against " + lit);
        Assert.Equal(lit, shadowed.PixelAt(60, 360));
    }

    private const string MixName = "Test/TintTimesExtra";

    private const string MixFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _Extra;
        uniform vec4 _Tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * _Tint * texture(_Extra, fragTexCoord);
        }
        """;

    // Items of one shader share a batch only while their materials hand it the same values: each shows its own. Each
    // has a picture of its own (a new draw within a shared batch) and two quads apart, whose gap shows triangles
    // joined wrongly.
    [WindowFact]
    public void Items_of_one_shader_draw_with_their_own_materials_values_whether_or_not_they_share_a_batch()
    {
        var backend = new RaylibBackend("kx material runs");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture screen;
        var cases = new (Color Tint, Color Extra, float X)[]
        {
            (new Color(1, 0, 0, 1), Color.White, -6), // red
            (new Color(1, 0, 0, 1), Color.White, -2), // the same values in another material: red
            (new Color(1, 0, 0, 1), new Color(0.5f, 0.5f, 0.5f, 1), 2), // another picture in the extra slot: dark red
            (new Color(0, 0, 1, 1), Color.White, 6), // blue
        };
        var white = new Texture(1, 1, "white");
        white.Fill(Color.White);
        try
        {
            ShaderLibrary.Register(new ShaderProgram(MixName, ShaderLibrary.StandardVertex, MixFragment));
            foreach (var (tint, extra, x) in cases)
            {
                var m = new Material("mix", MixName);
                m.SetColor("_Tint", tint);
                var picture = white;
                if (extra != Color.White)
                {
                    picture = new Texture(1, 1, "grey");
                    picture.Fill(extra);
                }
                m.SetTexture("_Extra", picture);
                var main = new Texture(1, 1, "main");
                main.Fill(Color.White);
                m.SetTexture("_MainTex", main);
                var o = new EngineObject("pair");
                o.Transform.LocalPosition = new Vector3(x, 0, 10);
                o.Attach<MeshVisual>().Mesh = QuadPair();
                o.Get<MeshVisual>().FirstMaterial = m;
            }
            var eye = new EngineObject("eye").Attach<Camera>();
            eye.VisibleLayers = Layers.MaskOf("Default");
            eye.Background = new Color(0, 0, 0, 1);
            engine.RunFrame();
            engine.RunFrame();
            screen = backend.ReadScreen();
        }
        finally
        {
            engine.Shutdown();
        }

        ReferenceImage.AssertMatches("material-runs.png", screen);
    }
}
