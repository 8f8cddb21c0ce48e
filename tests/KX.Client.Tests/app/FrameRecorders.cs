/*
 * Reports frame steps by name: each recorder overrides the callbacks of one kind of frame
 * participant and passes a fixed string to the delegate it was given, so recorders sharing one
 * list show the order in which the steps ran.
 */
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Frame;

// What the frame-loop tests put into a frame to hear when each of its steps runs.

internal sealed class RecordingAgent(Action<string> record) : AIAgent
{
    public override void OnProcess() => record("actors");
    public override void OnLateProcess() => record("actors late");
}

internal sealed class RecordingProgress(Action<string> record) : AbstractDupProgress
{
    public override void Update() => record("level");
}

internal sealed class RecordingAlarm(Action<string> record) : SkillAlarmIns
{
    public override float DrawAlarm()
    {
        record("alarms");
        return 0;
    }
}

internal sealed class RecordingComponent : Component
{
    /// <summary>
    /// Set this after Attach and before the next frame, since OnFrame and OnAfterFrame call it
    /// without a null check.
    /// </summary>
    public Action<string> Record;
    public override void OnFrame() => Record("component");
    public override void OnAfterFrame() => Record("component late");
}

internal sealed class RecordingCam(Action<string> record) : AbstractCam
{
    public override void Update() => record("camera");
}
