using System.Numerics;

namespace KX.Core;

/// <summary>Play skill group <see cref="groupIndex"/>, motion <see cref="skillIndex"/>, from a start point towards a direction.</summary>
public struct SkillIndexMotionCommand : IBaseMotionCommand
{
    public float clientTime;

    /// <summary>Device milliseconds at construction; seeds the shared random sequence when the skill starts.</summary>
    public long timeStamp;

    /// <summary>Where the cast starts; zero keeps the position.</summary>
    public Vector3 startPos;
    public int groupIndex;
    public int skillIndex;
    public uint targetID;

    /// <summary>The cast direction; its length is the dash distance.</summary>
    public Vector3 dir;

    /// <summary>Dash speed along <see cref="dir"/>; 0 means no dash.</summary>
    public float speed;

    /// <summary>Carried, never invoked.</summary>
    public BaseDelegate callback;

    public SkillIndexMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
        timeStamp = Help.GetCurrentTimeStamp();
    }

    public SkillIndexMotionCommand(float clientTime, Vector3 startPos, int groupIndex, int skillIndex, uint targetID, Vector3 dir, float speed)
        : this(clientTime)
    {
        this.startPos = startPos;
        this.groupIndex = groupIndex;
        this.skillIndex = skillIndex;
        this.targetID = targetID;
        this.dir = dir;
        this.speed = speed;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.SkillIndex;

    public readonly float ClientTime => clientTime;
}
