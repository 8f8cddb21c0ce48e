using System.Numerics;

namespace KX.Core;

/// <summary>The anchor point of a companion's last move command and when it was given; empty while the time is 0.</summary>
public struct MoveEventState
{
    public Vector3 belongActorPos;
    public float lastMoveTime;

    public MoveEventState(Vector3 belongActorPos, float lastMoveTime)
    {
        this.belongActorPos = belongActorPos;
        this.lastMoveTime = lastMoveTime;
    }

    public readonly bool IsEmpty => lastMoveTime == 0;
}
