using System.Numerics;

namespace KX.Core;

/// <summary>Be knocked into the air from <see cref="startPos"/> to <see cref="endPos"/>; speed 0 means no flight.</summary>
public struct KnockIndexMotionCommand : IBaseMotionCommand
{
    public float clientTime;

    /// <summary>Device milliseconds at construction; seeds the shared random sequence.</summary>
    public long timeStamp;
    public Vector3 startPos;
    public int groupIndex;
    public int skillIndex;
    public uint targetID;
    public Vector3 dir;

    /// <summary>Knock speed, the input of the knock height formula.</summary>
    public float speed;
    public Vector3 endPos;

    /// <summary>Carried, never invoked.</summary>
    public BaseDelegate callback;
    public CatchResultVO catchResultVO;

    public KnockIndexMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
        timeStamp = Help.GetCurrentTimeStamp();
    }

    public KnockIndexMotionCommand(float clientTime, CatchResultVO catchResultVO) : this(clientTime) => this.catchResultVO = catchResultVO;

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.KnockIndex;

    public readonly float ClientTime => clientTime;
}
