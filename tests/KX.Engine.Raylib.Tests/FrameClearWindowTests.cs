/*
 * Renders small scenes in a real window and samples one pixel on the left and one on the right, to
 * tell whether a skipped clear let an older picture through. The first test covers the frame's own
 * clear, the second a camera's colour clear. Both loop over a table of cases, and before each case
 * they draw a frame in a colour that would show up if it were wrongly kept. Mismatches are
 * gathered as text and asserted after the engine has shut down, so one run reports all failing
 * cases.
 */
using System.Numerics;

namespace KX.Engine.Raylib.Tests;

/// <summary>The frame's own clear, skipped only where a camera replaces the whole frame: what a camera leaves shows the background.</summary>
[Trait("Category", "Window")]
public sealed class FrameClearWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-frameclear-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    // A stage that draws nothing: the chain copies its picture through.
    private sealed class PassThrough : ImageStage
    {
        public override void Process(RenderImage source, RenderImage destination) { }
    }

    /// <summary>
    /// Background is the backend's own colour and Sky the camera's. Pure red against pure blue
    /// leaves no doubt which clear filled a sampled pixel.
    /// </summary>
    private static readonly Color Background = new(1, 0, 0, 1), Sky = new(0, 0, 1, 1);

    [WindowFact]
    public void The_background_shows_wherever_no_camera_replaced_the_frame_after_frames_it_was_covered()
    {
        var backend = new RaylibBackend("kx frame clear") { Background = Background };
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        var seen = new List<string>();
        try
        {
            var camera = new EngineObject("camera").Attach<Camera>();
            camera.Background = Sky;
            // With no visible layers the camera draws no objects, so what it contributes is its
            // clear alone.
            camera.VisibleLayers = 0;
            // Each case follows one whose camera covered the whole frame in the sky's colour: a clear skipped wrongly
            // would leave that picture.
            (string Case, bool Chain, Rect Viewport, CameraClear Clear, Color Left, Color Right)[] cases =
            [
                ("left half", false, new Rect(0, 0, 0.5f, 1), CameraClear.Colour, Sky, Background),
                ("left half through a chain", true, new Rect(0, 0, 0.5f, 1), CameraClear.Colour, Sky, Background),
                ("depth only", false, new Rect(0, 0, 1, 1), CameraClear.DepthOnly, Background, Background),
                ("whole frame", false, new Rect(0, 0, 1, 1), CameraClear.Colour, Sky, Sky),
                ("whole frame through a chain", true, new Rect(0, 0, 1, 1), CameraClear.Colour, Sky, Sky),
            ];
            // One stage serves all cases; switching its Enabled flag decides whether the camera's
            // picture goes through a chain.
            var stage = camera.Owner.Attach<PassThrough>();
            foreach (var (name, chain, viewport, clear, left, right) in cases)
            {
                // Full viewport and colour clear cover the frame in Sky before the case's own
                // settings apply. Both must be reset here because the previous case left its
                // values on the same camera.
                camera.Viewport = new Rect(0, 0, 1, 1);
                camera.Clear = CameraClear.Colour;
                engine.RunFrame();
                stage.Enabled = chain;
                camera.Viewport = viewport;
                camera.Clear = clear;
                engine.RunFrame();
                engine.RunFrame();
                var screen = backend.ReadScreen();
                // In a frame 1280 wide, a viewport of half the width ends at x = 640, so 100 lies
                // well inside it and 1180 well outside.
                var (l, r) = (screen.PixelAt(100, 360), screen.PixelAt(1180, 360));
                if (!Near(l, left) || !Near(r, right)) seen.Add(name + ": left " + l + ", right " + r);
            }
        }
        finally
        {
            engine.Shutdown();
        }
        Assert.Empty(seen);
    }

    /// <summary>
    /// Stale is green, which no case expects as a result, so green in a sample can only come from
    /// the priming frame.
    /// </summary>
    private static readonly Color Stale = new(0, 1, 0, 1), White = new(1, 1, 1, 1);

    // A wall (a thin box) of the size at the place, unlit white times the tint.
    private static EngineObject Wall(Vector3 at, Vector3 size, Color tint)
    {
        var o = new EngineObject("wall");
        o.Transform.LocalPosition = at;
        var v = o.Attach<MeshVisual>();
        v.Mesh = new MeshBuilder().Box(Vector3.Zero, size, Color.White).ToMesh("wall");
        var m = new Material("wall", ShaderLibrary.Unlit);
        m.SetColor("_Color", tint);
        v.FirstMaterial = m;
        return o;
    }

    [WindowFact]
    public void A_camera_skips_its_colour_clear_only_where_what_it_draws_first_paints_its_whole_view_opaque()
    {
        var backend = new RaylibBackend("kx camera clear") { Background = Background };
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        var seen = new List<string>();
        try
        {
            var camera = new EngineObject("camera").Attach<Camera>();
            // The enabled stage gives the camera an image chain, so its picture is held in an
            // image that can keep the last frame's content.
            camera.Owner.Attach<PassThrough>();
            // The walls stand around this point, 10 in front of the camera. The second is centred
            // 100 further right and is 200 wide, so it spans x from 0 to 200 and its edge falls on
            // the middle of the view.
            var ahead = new Vector3(0, 0, 10);
            // Each case follows a frame that left the camera's image green: a clear skipped wrongly shows it.
            (string Case, Func<EngineObject> Scene, Vector3 LookAt, float Far, bool Painted, Color Left, Color Right)[] cases =
            [
                ("a wall over the whole view", () => Wall(ahead, new Vector3(200, 200, 0.1f), White), ahead, 1000, true, White, White),
                ("a wall over the right half", () => Wall(ahead + new Vector3(100, 0, 0), new Vector3(200, 200, 0.1f), White), ahead, 1000, false, Sky, White),
                // Its two faces, each white at a half, over the sky.
                ("a see-through wall", () => Wall(ahead, new Vector3(200, 200, 0.1f), new Color(1, 1, 1, 0.5f)), ahead, 1000, false,
                    new Color(0.75f, 0.75f, 1), new Color(0.75f, 0.75f, 1)),
                // Seen from 10 above, the ground beyond 15 is not drawn: the top of the view shows the sky.
                ("a ground reaching past the far plane", () => Wall(new Vector3(0, -10, 0), new Vector3(400, 0.1f, 400), White), new Vector3(0, -10, 10),
                    15, false, White, White),
                ("a ground reaching behind the camera", () => Wall(new Vector3(0, -2, 0), new Vector3(400, 0.1f, 400), White), new Vector3(0, -10, 4), 1000,
                    true, White, White),
            ];
            foreach (var (name, scene, lookAt, far, painted, left, right) in cases)
            {
                // Green background, far plane and direction are all set again, since the last case
                // changed them; with no wall in the scene this frame leaves the image wholly
                // green.
                camera.Background = Stale;
                camera.Far = 1000;
                camera.Transform.LocalPosition = Vector3.Zero;
                camera.Transform.TurnTowards(ahead);
                engine.RunFrame();
                // The table holds functions rather than objects so that the wall comes into being
                // only now. Built earlier, it would hide part of the green.
                var wall = scene();
                camera.Background = Sky;
                camera.Far = far;
                camera.Transform.TurnTowards(lookAt);
                engine.RunFrame();
                // The decision is checked apart from the pixels because they cannot always reveal
                // it. With the far plane at 15, the middle row still meets the ground at a depth
                // of about 14.1, so both samples are white although the view is not fully painted.
                var decided = backend.Scene.PaintsWholeViewport(SceneFrame.PassAt(0));
                var shown = ShownWindow.Read("kx camera clear");
                // For the see-through wall, red and green go from the sky's 0 to 0.5 behind the
                // first face and 0.75 after the second, while blue stays 1.
                var (l, r) = (shown.PixelAt(100, 360), shown.PixelAt(1180, 360));
                if (decided != painted || !Near(l, left) || !Near(r, right))
                    seen.Add(name + ": painted " + decided + ", left " + l + ", right " + r);
                // The wall must be gone before the next case's green frame, or it would be drawn
                // into it.
                EngineObject.DestroyNow(wall);
            }
        }
        finally
        {
            engine.Shutdown();
        }
        Assert.True(seen.Count == 0, string.Join("\n", seen));
    }

    /// <summary>
    /// Alpha is not compared. The tolerance of 0.05 is about 13 steps of 255, enough for rounding
    /// yet far below the gap between 0.5 and 0.75, so one missing face of the see-through wall is
    /// noticed.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) < 0.05f && Math.Abs(a.G - b.G) < 0.05f && Math.Abs(a.B - b.B) < 0.05f;
}
