/*
 * Runs the between-scene loading screen in the views fixture and checks its rectangles, its
 * progress and the GUI commands it issues. Start sets the screen size and expected load time,
 * attaches the component and steps one frame; the tests then move the clock or set the progress
 * and look at the draw list.
 */
using KX.Client.Tests.Views;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Level;

/// <summary>The between-scene loading screen: its layout, the bar filling over the expected load time, and what it draws.</summary>
public sealed class LoadingBetweenSceneTests : IDisposable
{
    private readonly ViewsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The expected time is set before the component is attached, because the screen takes it over
    /// when it starts. The step afterwards lets it start and lay itself out.
    /// </summary>
    private LoadingBetweenScene Start(float lastTime)
    {
        ViewsFixture.ScreenSize(720, 1280);
        LoadFactoryManager.Instance.LastTime = lastTime;
        var screen = new EngineObject("loading between scenes").Attach<LoadingBetweenScene>();
        _f.Step();
        return screen;
    }

    /// <summary>
    /// Filters by owner so that drawings of other components in the same frame do not count.
    /// </summary>
    private static List<GuiCommand> DrawnBy(Component c) => [.. Gui.DrawList.Where(d => d.Owner == c)];

    [Fact]
    public void The_bar_fills_over_the_expected_load_time_with_the_glow_at_its_head_blinking_every_ninth_frame()
    {
        var screen = Start(2);
        // At 720 by 1280 the vertical offsets are taken from the middle, 640, and a width of 660
        // leaves 30 on either side.
        Assert.Equal(new Rect(30, 640 + 470, 660, 42), screen.rectBgProgress);
        Assert.Equal(new Rect(110, 640 + 540, 500, 28), screen.rectTip);
        Assert.Equal(20, screen.txtStyle.FontSize);
        Assert.Equal(TextAlign.Center, screen.txtStyle.Alignment);

        var glows = 0;
        for (var i = 0; i < 27; i++)
        {
            // 27 frames of 1/30 s are 0.9 s, or about 0.45 of the two seconds expected.
            _f.Step(1.0 / 30);
            var drawn = DrawnBy(screen);
            Assert.Contains(drawn, d => d.Texture == screen.loadingImg && d.Rect.Width == 540 * screen.progress);
            Assert.Contains(drawn, d => d.Kind == GuiCommandKind.Label && d.Text == screen.progressText);
            if (drawn.Any(d => d.Texture == screen.effectImg))
            {
                glows++;
                Assert.Equal(540 * screen.progress - 60, screen.rectEffect.X, 3);
            }
        }
        Assert.InRange(screen.progress, 0.4f, 0.6f); // about a second of two
        Assert.Equal(24, glows); // three of 27 frames are multiples of 9

        // Full after the expected time: 100 % and no glow.
        for (var i = 0; i < 40; i++) _f.Step(1.0 / 30);
        // After 67 frames about 2.2 s have passed, so progress has stopped at 1.
        Assert.Equal(1, screen.progress);
        Assert.Equal(1f.ToString("P", System.Globalization.CultureInfo.InvariantCulture), screen.progressText);
        Assert.DoesNotContain(DrawnBy(screen), d => d.Texture == screen.effectImg);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, -0.2f)]
    [InlineData(0.25f, 0.25f)]
    public void Progress_above_one_is_full_and_below_zero_is_kept(float set, float shown)
    {
        var screen = Start(0); // no expected time: one second
        Assert.Equal(1, screen.lastTime);
        screen.SetProgress(set);
        Assert.Equal(shown, screen.progress);
        Assert.Equal(540 * shown, screen.rectProgress.Width, 3);
    }

    [Fact]
    public void Leaving_frees_its_own_pictures()
    {
        var screen = Start(1);
        // Kept in a local because the field is null once the screen is gone.
        var fill = screen.loadingImg;
        Assert.NotNull(fill);
        EngineObject.Destroy(screen.Owner);
        _f.Step();
        Assert.Null(screen.loadingImg);
        Assert.True(Assets.IsDestroyed(fill));
    }
}
