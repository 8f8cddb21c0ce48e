namespace KX.Core;

/// <summary>One queued model-creation request.</summary>
public struct ActorCreateReq
{
    public Actor toCreateActor;

    public ActorCreateReq(Actor actor) => toCreateActor = actor;
}
