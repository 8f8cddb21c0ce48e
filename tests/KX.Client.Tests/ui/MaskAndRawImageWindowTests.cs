/*
 * Draws one board of clipped images and a camera's render image in a real window, then checks
 * single pixels and a reference picture. The helper Add builds the tree of visuals, and Flat
 * colours the mesh the camera sees. The order matters: the tree is built, frames run, the screen
 * is read, and only then is the engine shut down. The checks come last and work on the texture and
 * material kept from the run.
 */
using System.Numerics;
using KX.Engine;
using KX.Engine.Raylib;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>Images kept on their own material inside nested clips, and a camera's render image shown by the UI, in the window.</summary>
[Trait("Category", "Window")]
public sealed class MaskAndRawImageWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-mask-window-").FullName;

    public void Dispose()
    {
        // A directory that is still in use must not fail the test, so an IOException is dropped;
        // an exception of another kind still comes through.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Offsets count from the parent's centre with y up: inner at (60, -40) inside outer at (-300,
    /// 0) has its centre at (-240, -40) on the board. The visual is returned so that it can take a
    /// clip or serve as the next parent.
    /// </summary>
    private static T Add<T>(Component parent, string name, Vector2 size, Vector2 offset, Color color) where T : UiVisual, new()
    {
        var o = new EngineObject(name);
        o.Transform.SetParent(parent.Transform);
        var v = o.Attach<T>();
        v.Rect.ExtraSize = size;
        v.Rect.Offset = offset;
        v.Color = color;
        return v;
    }

    /// <summary>
    /// The shader is unlit, so the colour reaches the render image although the scene has no light.
    /// </summary>
    private static Material Flat(Color c)
    {
        var m = new Material("flat", ShaderLibrary.Unlit);
        m.SetColor("_Color", c);
        return m;
    }

    [WindowFact]
    public void Clipped_images_keep_their_materials_and_a_render_image_shows_upright()
    {
        var backend = new RaylibBackend("kx mask and raw image");
        var engine = Engine.Engine.Start(backend, EngineOptions.UnderRoot(_root));
        Texture screen;
        Material own;
        try
        {
            var board = new EngineObject("board").Attach<UiBoard>();

            // A clip at the left holding a bar wider than itself, and a clip inside it holding a larger square.
            var outer = Add<UiPicture>(board, "outer", new Vector2(300, 200), new Vector2(-300, 0), new Color(0.2f, 0.2f, 0.3f));
            outer.Owner.Attach<UiClip>();
            var bar = Add<MaskImage>(outer, "bar", new Vector2(500, 40), new Vector2(0, 60), new Color(1, 0.2f, 0.2f));
            own = new Material("mat_blood", "blood");
            own.SetFloat("_Float1", 0.5f);
            bar.Material = own;
            var inner = Add<UiPicture>(outer, "inner", new Vector2(120, 100), new Vector2(60, -40), new Color(0.4f, 0.4f, 0.4f));
            inner.Owner.Attach<UiClip>();
            Add<MaskImage>(inner, "square", new Vector2(400, 400), new Vector2(-100, 0), new Color(0.2f, 0.9f, 0.2f));
            Add<MaskImage>(board, "free", new Vector2(200, 40), new Vector2(-300, -200), new Color(0.2f, 0.4f, 1));

            // A camera's picture: yellow with a red square in its upper half.
            var quad = new EngineObject("red") { Layer = Layers.IndexOf("Default") };
            // The box is 0.8 high around y 0.6, so it spans 0.2 to 1.0 and lies wholly above the
            // camera's axis. Red in the lower half would therefore mean a flipped image.
            quad.Transform.LocalPosition = new Vector3(0, 0.6f, 3);
            var mv = quad.Attach<MeshVisual>();
            mv.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.8f, 0.8f, 0.1f), Color.White).ToMesh("red");
            mv.FirstMaterial = Flat(new Color(1, 0, 0, 1));
            var cam = new EngineObject("preview cam").Attach<Camera>();
            cam.Background = new Color(1, 1, 0, 1);
            cam.VisibleLayers = Layers.MaskOf("Default");
            cam.Target = new RenderImage(256, 256, 24, "preview");
            var shown = Add<UiTexturePicture>(board, "raw", new Vector2(256, 256), new Vector2(300, 0), Color.White);
            shown.Image = cam.Target;

            for (var i = 0; i < 3; i++) engine.RunFrame();
            screen = backend.ReadScreen();
        }
        finally
        {
            // Runs on failure too, so a failed build or frame does not leave the engine started.
            engine.Shutdown();
        }

        // One clip above the bar: stencil id 1, its own float kept.
        Assert.Equal((1f, 0.5f), (own.GetFloat("_Stencil"), own.GetFloat("_Float1")));
        // Screen rows run from the top; the board's centre is the window's (640, 360).
        Color At(float x, float y) => screen.PixelAt((int)(640 + x), (int)(360 - y));
        Assert.True(At(-300, 60).R > 0.9f, "the bar inside its clip: " + At(-300, 60));
        // The outer clip spans x -450 to -150, while the bar itself reaches from -550 to -50; this
        // point is 10 units beyond the clip's left edge.
        Assert.True(At(-460, 60).R < 0.1f, "the bar cut at the clip's edge: " + At(-460, 60));
        Assert.True(At(-240, -40).G > 0.8f, "the square inside both clips: " + At(-240, -40));
        // The inner clip starts at x -300. The square would cover this point, so a low green shows
        // the outer picture (0.2) instead.
        Assert.True(At(-310, -40).G < 0.5f, "the square cut by the inner clip: " + At(-310, -40));
        Assert.True(At(300, 45).R > 0.9f && At(300, 45).G < 0.1f, "the picture's red square in its upper half: " + At(300, 45));
        Assert.True(At(300, -80).G > 0.9f, "the picture's yellow at its bottom: " + At(300, -80));
        ReferenceImage.AssertMatches("mask-raw-image.png", screen);
    }
}
