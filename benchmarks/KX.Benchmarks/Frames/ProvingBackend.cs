using KX.Engine;

namespace KX.Benchmarks.Frames;

/// <summary>
/// The headless backend, counting at the end of every frame what the frame had to show: a camera pass collected in
/// it with something to draw, and a UI draw list with something in it. <see cref="TimedFrames"/> reads the counts.
/// </summary>
public sealed class ProvingBackend : HeadlessBackend
{
    /// <summary>Frames ended, frames with a scene pass of their own holding items, frames with UI to draw.</summary>
    public long Ended, WithScene, WithUi;

    public override void EndFrame()
    {
        Ended++;
        for (var i = 0; i < SceneFrame.PassCount; i++)
        {
            var pass = SceneFrame.PassAt(i);
            if (pass.Frame != EngineTime.FrameNumber || pass.Items.Count == 0) continue;
            WithScene++;
            break;
        }
        if (UiSystem.DrawList.Items.Count > 0) WithUi++;
    }
}
