/*
 * Gives a count-down actor fixed speeds and uses its TypeID directly as the entity id.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a count-down actor, destroyed at its server time.</summary>
public class CountDownActorData : ActorData
{
    public int toDestroyTime;
    public float tempBaseSpeed;
    public CountDownActorData(uint uid, PActorPropSet set)
    {
        Build(uid, set);
    }

    public override EActorType ActorType => EActorType.CountDown;

    public override void SetBaseInfo()
    {
        // SetModelInfo passes this value on, so run before this method it would pass 0.
        tempBaseSpeed = 1000;
        MoveSpeed = 10;
    }

    public override void SetModelInfo() => ApplyEntityModelInfo((uint)TypeID, tempBaseSpeed, 3);
}
