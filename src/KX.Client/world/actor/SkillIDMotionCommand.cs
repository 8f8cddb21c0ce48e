using System.Numerics;

namespace KX.Core;

/// <summary>Play the skill group of id <see cref="groupID"/>, motion id <see cref="skillID"/>.</summary>
public struct SkillIDMotionCommand : IBaseMotionCommand
{
    public float clientTime;

    /// <summary>Server-corrected milliseconds at construction; the server handler puts the message's stamp here.</summary>
    public long timeStamp;
    public Vector3 startPos;
    public int groupID;
    public int skillID;
    public uint targetID;
    public Vector3 dir;
    public float speed;

    /// <summary>Carried, never invoked.</summary>
    public BaseDelegate callback;

    /// <summary>Change to the skill state even where the current state would refuse.</summary>
    public bool isForce;

    public SkillIDMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
        timeStamp = TimeManager.Instance.NowTime;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.SkillID;

    public readonly float ClientTime => clientTime;
}
