namespace KX.Core;

/// <summary>A state of a companion machine: the companion, its owner and both state controls.</summary>
public class CompanionAIState : BaseAIState
{
    public Actor belongActor;
    public ActorStateControl actorStateControl;
    public ActorStateControl belongActorStateControl;

    protected EAIState identity;

    public CompanionAIState(EAIState identity) => this.identity = identity;

    public override void Init(AISharedData sharedData)
    {
        base.Init(sharedData);
        currentState = identity;
        actorStateControl = player?.ActStateControl;
        UpdateBelongActor(sharedData?.belongActor);
    }

    public override void UpdateBelongActor(Actor actor)
    {
        belongActor = actor;
        belongActorStateControl = actor?.ActStateControl;
    }

    /// <summary>The distance from the companion to its owner (3D).</summary>
    protected float OwnerDistance => System.Numerics.Vector3.Distance(player.pos, belongActor.pos);

    protected bool OwnerInSkill => CompanionAI.InState(belongActor, CusProtobuf.ECharactorStateECont.SkillState);
}
