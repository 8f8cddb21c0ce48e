/*
 * Gives a story actor fixed speeds; SetModelInfo passes tempBaseSpeed on, so SetBaseInfo must run
 * first or it would pass 0.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a story actor.</summary>
public class StoryActorData : ActorData
{
    public float tempBaseSpeed;
    public StoryActorData(uint uid, PActorPropSet set)
    {
        Build(uid, set);
    }

    public override EActorType ActorType => EActorType.Story;

    public override void SetBaseInfo()
    {
        tempBaseSpeed = 1000;
        MoveSpeed = 10;
    }

    public override void SetModelInfo() => ApplyEntityModelInfo((uint)TypeID, tempBaseSpeed);
}
