namespace KX.Core;

/// <summary>The model of a follower; the player's own follower shows its overhead name.</summary>
public sealed class FollowerEntityCreater : CompanionEntityCreater
{
    public FollowerEntityCreater(Actor actor) : base(actor, false)
    {
        showsHalo = true;
        hudType = actor.ActData is FollowerData f && ActorManager.Instance.GetActorByUID(f.BelongID) is { IsUnderPlayControl: true }
            ? EHUDType.Follower
            : EHUDType.None;
    }
}
