/*
 * Draws the loading screen in a real window and checks pixels of a screenshot. Progress is set by
 * hand in the middle of a very long load, then one pixel inside the fill and one beyond its head
 * are compared by colour.
 */
using KX.Client.Tests.Views;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;

namespace KX.Client.Tests.Level;

[Trait("Category", "Window")]
public sealed class LoadingBetweenSceneWindowTests : IDisposable
{
    private readonly ViewsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [WindowFact]
    public void The_window_shows_the_between_scene_bar_filled_to_its_progress()
    {
        var backend = new RaylibBackend("kx between scenes");
        var engine = Engine.Engine.Start(backend, EngineOptions.UnderRoot(_f.Root));
        var shot = Path.Combine(_f.Root, "between.png");
        try
        {
            _f.StartClient();
            engine.RunFrame();
            MainUpdate.Instance.HideLoading();
            LoadFactoryManager.Instance.LastTime = 1000; // a long load: the bar stands still while the test looks
            var screen = new EngineObject("loading between scenes").Attach<LoadingBetweenScene>();
            engine.RunFrame();
            // 500 of the expected 1000 is half; the few frames that follow add far less than the
            // 0.01 allowed below.
            screen.loadedPercent = 500;
            engine.RunFrame();
            // The request comes before the frame that serves it, so the file can be read only
            // after the next RunFrame.
            backend.RequestScreenshot(shot);
            engine.RunFrame();

            var picture = Texture.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            Assert.InRange(screen.progress, 0.5f, 0.51f);
            var y = (int)screen.rectProgress.Center.Y;
            // Sampled 20 pixels in from the left end, at mid-height.
            var fill = picture.PixelAt((int)screen.rectProgress.X + 20, y);
            Assert.True(fill.R > 0.8f && fill.G > 0.45f && fill.B < 0.45f, "fill " + fill);
            // Past the bar's head and its glow the frame shows, not the fill.
            var empty = picture.PixelAt((int)(screen.rectBgProgress.XMax - 40), y);
            Assert.False(empty.R > 0.8f && empty.G > 0.45f && empty.B < 0.45f, "beyond the head " + empty);
        }
        finally
        {
            // Runs when an assert fails too, so the window does not stay open.
            engine.Shutdown();
        }
    }
}
