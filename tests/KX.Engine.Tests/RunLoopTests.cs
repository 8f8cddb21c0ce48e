/*
 * Checks that Engine.Run returns both after a requested window close and after a spent frame
 * budget, counting the OnQuit calls of an attached component each time.
 */
namespace KX.Engine.Tests;

public sealed class RunLoopTests : EngineTest
{
    private sealed class QuitRecorder : Component
    {
        public int Quits;
        public override void OnQuit() => Quits++;
    }

    [Fact]
    public void A_closed_window_ends_the_run_even_when_the_quit_is_refused()
    {
        var r = new EngineObject("r").Attach<QuitRecorder>();
        App.QuitAsked += () => false;
        Backend.CloseRequested = true;
        Engine.Run(); // would never return if the refusal kept the loop going
        Assert.Equal(1, r.Quits);
        Assert.False(Engine.IsRunning);
    }

    [Fact]
    public void A_frame_budget_ends_the_run_as_a_quit_does()
    {
        var r = new EngineObject("r").Attach<QuitRecorder>();
        var seen = new List<int>();
        // The callback gets frame numbers counted from 1, so a budget of 3 yields 1, 2, 3 and then
        // one OnQuit.
        Engine.Run(3, seen.Add);
        Assert.Equal([1, 2, 3], seen);
        Assert.Equal(3, EngineTime.FrameNumber);
        Assert.Equal(1, r.Quits);
    }
}
