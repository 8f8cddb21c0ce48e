using KX.Engine;

namespace KX.Testing;

public static class Frames
{
    /// <summary>Runs <paramref name="frames"/> stepped frames of <paramref name="seconds"/> each, stopping when the engine ends.</summary>
    public static void StepFrames(this Engine.Engine engine, int frames, double seconds = 1.0 / 30)
    {
        for (var i = 0; i < frames && engine.IsRunning; i++) engine.Step(seconds);
    }
}
