using System.Numerics;

namespace KX.Core;

// So far what a dragon's skill needs; the rest of the class is not built yet.
/// <summary>Play skill group <see cref="groupIndex"/>, motion <see cref="skillIndex"/>, from a start point towards a direction.</summary>
public sealed class SkillIndexMotionCommand : MotionCommand
{
    public float clientTime;
    public Vector3 startPos;
    public int groupIndex;
    public int skillIndex;
    public uint targetID;
    public Vector3 dir;
    public float speed;
    /// <summary>Device clock in milliseconds since 1970 when the command was made.</summary>
    public ulong timeStamp;

    public SkillIndexMotionCommand(float clientTime, Vector3 startPos, int groupIndex, int skillIndex, uint targetID, Vector3 dir, float speed)
    {
        this.clientTime = clientTime;
        this.startPos = startPos;
        this.groupIndex = groupIndex;
        this.skillIndex = skillIndex;
        this.targetID = targetID;
        this.dir = dir;
        this.speed = speed;
    }
}
