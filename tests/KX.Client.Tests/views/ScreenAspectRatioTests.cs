using KX.Core;
using KX.Engine;
using RECT = KX.Core.ScreenAspectRatio.RECT;

namespace KX.Client.Tests.Views;

public sealed class ScreenAspectRatioTests : IDisposable
{
    private readonly ViewsFixture _f = new();
    private HeadlessWindow _window;

    public void Dispose() => _f.Dispose();

    private ScreenAspectRatio Keeper(int monitorWidth = 1920, int monitorHeight = 1080)
    {
        _window = new HeadlessWindow(1000, 600, monitorWidth, monitorHeight);
        AppWindow.Attach(_window);
        return new ScreenAspectRatio();
    }

    private (int, int) Client => (AppWindow.Width, AppWindow.Height);

    [Fact]
    public void At_start_the_window_gets_its_default_size()
    {
        var keeper = Keeper();
        Assert.Equal((1280, 720), Client);
        Assert.Equal((1280, 720), (keeper.setWidth, keeper.setHeight));
        Assert.Equal((1280, 720), (App.ScreenWidth, App.ScreenHeight));
    }

    [Theory]
    // a monitor that holds the default size keeps it; a smaller one gets the largest 16 : 9 size that fits, never
    // below the smallest size
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1024, 768, 1024, 576)]
    [InlineData(1100, 600, 1067, 600)]
    [InlineData(800, 600, 1008, 567)]
    public void At_start_the_window_fits_the_monitor_within_the_limits(int monitorWidth, int monitorHeight, int width, int height)
    {
        var keeper = Keeper(monitorWidth, monitorHeight);
        Assert.Equal((width, height), Client);
        Assert.Equal((width, height), (keeper.setWidth, keeper.setHeight));
    }

    [Theory]
    // right edge dragged far: the width is capped and the height follows, even above the largest height
    [InlineData(2, 0, 0, 2000, 720, 0, 0, 1920, 1080)]
    // bottom edge dragged up: the smallest height, the width from the ratio
    [InlineData(6, 0, 0, 1280, 400, 0, 0, 1008, 567)]
    // left edge: the right edge stays
    [InlineData(1, 600, 0, 1480, 720, 472, 0, 1480, 567)]
    // top edge: the bottom edge stays
    [InlineData(3, 0, 100, 1280, 720, 0, 100, 1102, 720)]
    // top-left corner: the bottom-right corner stays
    [InlineData(4, 100, 100, 1380, 820, 100, 100, 1380, 820)]
    [InlineData(4, 400, 300, 1380, 820, 372, 253, 1380, 820)]
    // top-right and bottom-right corners
    [InlineData(5, 0, 300, 1100, 820, 0, 201, 1100, 820)]
    [InlineData(8, 0, 0, 1100, 900, 0, 0, 1100, 619)]
    [InlineData(7, 0, 0, 1100, 900, 0, 0, 1100, 619)]
    // anything else passes unclamped
    [InlineData(9, 10, 20, 300, 200, 10, 20, 300, 200)]
    public void The_sizing_arithmetic_keeps_the_ratio_within_the_limits(int edge, int l, int t, int r, int b,
        int el, int et, int er, int eb)
    {
        var keeper = new ScreenAspectRatio(); // no window: arithmetic only
        var got = keeper.Sizing(new RECT(l, t, r, b), edge, 0, 0);
        Assert.Equal((el, et, er, eb), (got.Left, got.Top, got.Right, got.Bottom));
    }

    [Fact]
    public void The_borders_are_taken_off_before_and_added_back_by_the_caller()
    {
        var keeper = new ScreenAspectRatio();
        var got = keeper.Sizing(new RECT(0, 0, 2016, 800), 2, 16, 39);
        Assert.Equal((0, 0, 1920, 1080), (got.Left, got.Top, got.Right, got.Bottom));
    }

    [Fact]
    public void A_dragged_edge_is_corrected_at_once_through_the_window_size_calls()
    {
        var keeper = Keeper();
        var start = AppWindow.ClientRect;
        _window.UserResize(start with { Width = 2000 });
        Assert.Equal((1920, 1080), Client);
        Assert.True(keeper.resolutionChanged);

        // dragging the top-left corner moves the window so that its bottom-right corner stays
        var before = AppWindow.ClientRect;
        _window.UserResize(Rect.MinMax(before.X + 600, before.Y + 50, before.XMax, before.YMax));
        var after = AppWindow.ClientRect;
        Assert.Equal((before.XMax, before.YMax), (after.XMax, after.YMax));
        Assert.Equal((1320, 742), Client); // 742.5 rounds to even
    }

    [Fact]
    public void Maximising_caps_the_height_and_the_next_change_restores_the_size_before()
    {
        var keeper = Keeper(2560, 1440);
        _window.UserMaximize();
        keeper.Update();
        Assert.Equal((1792, 1008), Client);
        Assert.True(keeper.bFullscreenLastFrame);
        keeper.Update();
        Assert.Equal((1792, 1008), Client); // steady

        _window.UserResize(new Rect(100, 50, 2200, 1300)); // a change that is not a drag of one edge or corner
        keeper.Update();
        Assert.Equal((1280, 720), Client);
        Assert.False(keeper.bFullscreenLastFrame);
    }

    [Fact]
    public void Full_screen_fits_the_ratio_into_the_monitor_and_leaving_it_restores_the_window()
    {
        var keeper = Keeper(1920, 1200);
        keeper.Update(); // windowed: the monitor's size is noted
        _window.UserFullscreen(true);
        keeper.Update();
        Assert.True(AppWindow.IsFullscreen);
        Assert.Equal((1920, 1080), Client);
        _window.UserFullscreen(false);
        keeper.Update();
        Assert.Equal((1280, 720), Client);

        keeper.allowFullscreen = false;
        _window.UserFullscreen(true);
        keeper.Update();
        Assert.False(AppWindow.IsFullscreen);
    }

    [Fact]
    public void Once_destroyed_the_keeper_no_longer_corrects_the_window()
    {
        var keeper = Keeper();
        keeper.Destroy();
        _window.UserResize(AppWindow.ClientRect with { Width = 2000 });
        Assert.Equal((2000, 720), Client);
    }

    [Fact]
    public void The_desktop_start_up_creates_a_keeper_when_there_is_a_window_and_the_quit_request_removes_it()
    {
        _window = new HeadlessWindow(1280, 720, 1920, 1080);
        AppWindow.Attach(_window);
        var root = _f.StartClient();
        Assert.NotNull(root.screenAspectRatio);
        App.Quit();
        Assert.Null(root.screenAspectRatio);
        _window.UserResize(AppWindow.ClientRect with { Width = 2000 });
        Assert.Equal(2000, AppWindow.Width);
    }
}
