using System.Numerics;

namespace KX.Core;

/// <summary>Be knocked by the knock group of id <see cref="groupID"/>, motion id <see cref="skillID"/>.</summary>
public struct KnockGroupMotionCommand : IBaseMotionCommand
{
    public float clientTime;

    /// <summary>Device milliseconds at construction; seeds the shared random sequence.</summary>
    public long timeStamp;
    public Vector3 startPos;
    public int groupID;
    public int skillID;
    public uint targetID;
    public Vector3 dir;
    public float speed;

    /// <summary>Carried, never invoked.</summary>
    public BaseDelegate callback;
    public CatchResultVO catchResultVO;

    public KnockGroupMotionCommand(float clientTime) : this()
    {
        this.clientTime = clientTime;
        timeStamp = Help.GetCurrentTimeStamp();
    }

    public KnockGroupMotionCommand(float clientTime, CatchResultVO catchResultVO) : this(clientTime) => this.catchResultVO = catchResultVO;

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.KnockGroup;

    public readonly float ClientTime => clientTime;
}
