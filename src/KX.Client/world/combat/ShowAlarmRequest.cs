using System.Numerics;

namespace KX.Core;

/// <summary>One ground warning to show: its shape and extent, the time it takes to fill, where and which way.</summary>
public struct ShowAlarmRequest
{
    public EAlarmType theAlarmType;
    public float miniDis;
    public float maxDis;

    /// <summary>A rectangle's width in metres, or a fan's full angle in degrees.</summary>
    public float width;

    public float lastTime;
    public Vector3 pos;
    public Vector3 dir;

    public void Clear() => this = default;
}
