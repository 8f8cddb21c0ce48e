namespace KX.Engine;

/// <summary>One state of a motion controller: its name, the clip it plays and the speed it plays at.</summary>
public sealed record MotionState(string Name, MotionClip Clip, float Speed = 1);
