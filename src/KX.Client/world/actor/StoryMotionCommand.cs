using System.Numerics;

namespace KX.Core;

/// <summary>Play a story group: by id when <see cref="groupID"/> is above 0 and found, else by <see cref="groupIndex"/>.</summary>
public struct StoryMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    public Vector3 pos;
    public int groupIndex;
    public int groupID;

    /// <summary>Carried, never invoked.</summary>
    public BaseDelegate callback;

    public StoryMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
        groupID = -1;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.Story;

    public readonly float ClientTime => clientTime;
}
