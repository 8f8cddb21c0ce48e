using System.Numerics;
using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>The mount under a preview model: no actor, no hidden-model test, and the mount actor carries the mount id.</summary>
public sealed class RenderRiderInstance : RiderInstance
{
    public override void Init(EPropInstanceType type, Actor actor)
    {
        propInstanceType = type;
        riderState = ECharactorStateECont.NoneState;
    }

    public void Init(EPropInstanceType type, EngineObject innerGO, Vector3 renderActorPos)
    {
        if (innerGO == null) return;
        if (mountActor?.InnerGO != null) mountActor.InnerGO.Transform.Position = renderActorPos;
        Init(type, innerGO);
    }

    // Without an actor the hidden-model test of the mount's change never applies.
    protected override Actor CreateMount(int riderID, int entity) => ActorManager.Instance.CreateMountByRider(riderID, entity);
}
