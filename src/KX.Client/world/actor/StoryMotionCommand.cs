using System.Numerics;

namespace KX.Core;

/// <summary>Play a story group: by id when <see cref="groupID"/> is above 0, else by <see cref="groupIndex"/>.</summary>
public sealed class StoryMotionCommand : MotionCommand
{
    public float clientTime;
    public Vector3 pos;
    public int groupIndex;
    public int groupID = -1;
    public BaseDelegate callback;
}
