namespace KX.Core;

/// <summary>The model of a statue; entity id 0 stands for a statue without a model.</summary>
public sealed class StoneEntityCreater : ActorEntityCreater
{
    public StoneEntityCreater(Actor actor) : base(actor)
    {
        autoSetProp = true;
        hudType = EHUDType.Stone;
    }

    public override void CreateActorToScene()
    {
        if (entityID == 0)
        {
            actor.IsEntityCreated = true;
            return;
        }
        RequestMotionInfo();
    }

    public override void SetPorpOnActor()
    {
        if (actor.propOnAct != null)
        {
            actor.propOnAct.ResetFollowTarget();
            return;
        }
        actor.propOnAct = new PropOnActor();
        actor.propOnAct.Init(actor, null);
    }
}
