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
            var stage = camera.Owner.Attach<PassThrough>();
            foreach (var (name, chain, viewport, clear, left, right) in cases)
            {
                camera.Viewport = new Rect(0, 0, 1, 1);
                camera.Clear = CameraClear.Colour;
                engine.RunFrame();
                stage.Enabled = chain;
                camera.Viewport = viewport;
                camera.Clear = clear;
                engine.RunFrame();
                engine.RunFrame();
                var screen = backend.ReadScreen();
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

    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) < 0.05f && Math.Abs(a.G - b.G) < 0.05f && Math.Abs(a.B - b.B) < 0.05f;
}
