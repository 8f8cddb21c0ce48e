using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using Tip = KX.Core.LoadingView.ELoadTipType;

namespace KX.Client.Tests.Views;

[Trait("Category", "Window")]
public sealed class LoadingViewWindowTests : IDisposable
{
    private readonly ViewsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [WindowFact]
    public void The_window_shows_the_loading_view_with_its_progress_bar_and_a_tip_box()
    {
        var backend = new RaylibBackend("kx loading view");
        var engine = Engine.Engine.Start(backend, EngineOptions.UnderRoot(_f.Root));
        var shot = Path.Combine(_f.Root, "loading.png");
        try
        {
            var root = _f.StartClient();
            engine.RunFrame();
            engine.RunFrame();
            root.SetHotLoadingProgress("50%");
            root.SetLoadingProgress(0.5f);
            root.ShowLoadingTip(Tip.Memery, null);
            // The start-up's version request, with no backend to answer it, can replace the tip with its own a frame
            // later; the picture is taken once a tip has stood for a few frames, its glyphs in the font's atlas.
            var view0 = root.loadingView;
            var (shown, steady) = (view0.loadTipType, 0);
            for (var i = 0; i < 120 && steady < 3; i++)
            {
                engine.RunFrame();
                steady = view0.loadTipType == shown ? steady + 1 : 0;
                shown = view0.loadTipType;
            }
            backend.RequestScreenshot(shot);
            engine.RunFrame();

            var picture = Texture.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            var view = root.loadingView;

            // the bar's fill, left of its glow
            var fill = picture.PixelAt((int)view.rectProgress.X + 60, (int)view.rectProgress.Center.Y);
            Assert.True(fill.R > 0.8f && fill.G > 0.45f && fill.B < 0.45f, "fill " + fill);

            // the tip box's button, beside its label
            var button = picture.PixelAt((int)view.rectSureBg.X + 15, (int)view.rectSureBg.Y + 8);
            Assert.True(button.G > button.R + 0.15f && button.G > button.B + 0.15f, "button " + button);

            // the box's text: light strokes on the dark box
            var content = view.rectTipContent;
            var light = 0;
            for (var y = (int)content.Y; y < (int)content.YMax; y += 2)
                for (var x = (int)content.X; x < (int)content.XMax; x += 2)
                    if (picture.PixelAt(x, y).R > 0.85f) light++;
            Assert.True(light > 50, $"text pixels {light} (tip {view.loadTipType} shown {view.bShowTip}: \"{view.tipContent}\")");
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [WindowFact]
    public void A_resize_of_the_real_window_is_corrected_to_the_ratio_and_the_view_follows_it()
    {
        var backend = new RaylibBackend("kx window ratio");
        var engine = Engine.Engine.Start(backend, EngineOptions.UnderRoot(_f.Root));
        var shot = Path.Combine(_f.Root, "resized.png");
        try
        {
            var root = _f.StartClient();
            Assert.NotNull(root.screenAspectRatio); // the desktop start-up keeps the window's ratio
            engine.RunFrame();
            Assert.Equal((1280, 720), (AppWindow.Width, AppWindow.Height));

            // A size of another ratio, as a drag of the bottom-right corner leaves it.
            backend.SetClientSize(1100, 700, false);
            for (var i = 0; i < 5; i++) engine.RunFrame();
            Assert.Equal((1100, 619), (App.ScreenWidth, App.ScreenHeight));
            root.RefreshScreenSetting(0);
            backend.RequestScreenshot(shot);
            engine.RunFrame();
            var picture = Texture.Decode(File.ReadAllBytes(shot));
            Assert.Equal((1100, 619), (picture.Width, picture.Height));
            Assert.Equal(1100f / 1280, root.loadingView.scaleX);
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
