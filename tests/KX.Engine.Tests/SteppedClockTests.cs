namespace KX.Engine.Tests;

/// <summary>Stepping an engine whose backend has a clock of its own, as the window's real clock is.</summary>
public sealed class SteppedClockTests : IDisposable
{
    /// <summary>A backend whose clock the test moves, standing for real time passing while frames run.</summary>
    private sealed class OwnClockBackend : IEngineBackend
    {
        public double Now { get; set; }
        public bool CloseRequested => false;
        public void Open(EngineOptions options) { }
        public void BeginFrame() { }
        public void EndFrame() => Now += FrameCost;
        public void Close() { }
        public double FrameCost;
    }

    private readonly string _root = Directory.CreateTempSubdirectory("kx-engine-").FullName;
    private readonly OwnClockBackend _backend = new() { Now = 5 };
    private readonly Engine _engine;

    public SteppedClockTests() => _engine = Engine.Start(_backend, EngineOptions.UnderRoot(_root));

    public void Dispose()
    {
        _engine.Shutdown();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void A_step_lasts_its_length_whatever_real_time_passed_and_a_real_frame_then_goes_on_from_the_stepped_time()
    {
        _backend.FrameCost = 0.7; // a slow machine: each frame takes far longer than its step
        _engine.Step(0.25);
        _engine.Step(0.25);
        Assert.Equal(0.25f, EngineTime.FrameTime);
        Assert.Equal(0.5f, EngineTime.GameTime);
        // Held between steps: what reads the clock in between sees the stepped time, not the backend's (6.4).
        Assert.Equal(5.5, _engine.Now);

        // A frame on the backend's clock counts the real time since the last step began (the 0.7 its frame took, then
        // 0.1 more), without a jump back or forward.
        _backend.FrameCost = 0;
        _backend.Now += 0.1;
        _engine.RunFrame();
        Assert.Equal(0.8f, EngineTime.FrameTime, 4);
        Assert.Equal(6.3, _engine.Now, 6);

        _engine.Step(0.5);
        Assert.Equal(0.5f, EngineTime.FrameTime);
        Assert.Equal(6.8, _engine.Now, 6);
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.Step(-1));
    }
}
