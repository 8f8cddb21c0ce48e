namespace KX.Engine.Raylib.Tests;

/// <summary>When the window lets the next frame start, by the engine's frame-rate cap.</summary>
public sealed class FramePacerTests
{
    [Theory]
    [InlineData(-1)] // the engine's "no cap"
    [InlineData(0)]
    public void Without_a_cap_the_next_frame_starts_at_once_and_a_later_cap_counts_from_the_last_frame(int cap)
    {
        var pacer = new FramePacer();
        pacer.Start(10);
        Assert.Equal(10.004, pacer.NextFrameAt(10.004, cap));
        Assert.Equal(10.009, pacer.NextFrameAt(10.009, cap));
        Assert.Equal(10.009 + 1.0 / 20, pacer.NextFrameAt(10.02, 20), 9);
    }

    [Fact]
    public void A_cap_spaces_frame_starts_evenly_and_a_loop_far_behind_starts_again_from_now()
    {
        var pacer = new FramePacer();
        pacer.Start(10);
        Assert.Equal(10 + 1.0 / 30, pacer.NextFrameAt(10.01, 30), 9);
        // A frame that overran a little is made up by the next wait, not carried on for ever.
        Assert.Equal(10 + 2.0 / 30, pacer.NextFrameAt(10.05, 30), 9);
        Assert.Equal(11, pacer.NextFrameAt(11, 30));
        Assert.Equal(11 + 1.0 / 60, pacer.NextFrameAt(11.001, 60), 9);
    }
}
