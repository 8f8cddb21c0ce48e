/*
 * Loads a player's model and, once it is there, adds effects and tells the rest of the client. Any
 * morph or cross-dress task is set to BackLoading before the load and to Wait when the resource
 * arrives.
 */
namespace KX.Core;

/// <summary>The model of the player and of other players.</summary>
public sealed class OnlinePlayerEntityCreater : ActorEntityCreater
{
    public OnlinePlayerEntityCreater(Actor actor) : base(actor)
    {
        autoSetProp = true;
        needAI = true;
        needDressLight = true;
        hudType = EHUDType.PlayerOverheadName;
    }

    public override bool BeforeLoadMotionInfo()
    {
        SetTaskStates(TransformTask.ETransTaskState.BackLoading);
        return true;
    }

    public override void OnActorResLoaded(string name, object obj)
    {
        SetTaskStates(TransformTask.ETransTaskState.Wait);
        // Kept in a local so that the checks and messages below use the same actor, whatever the
        // base call does to the field.
        var owner = actor;
        base.OnActorResLoaded(name, obj);
        // The base call may end without a created entity or with this creater destroyed; then no
        // effects or messages follow.
        if (owner == null || !owner.IsEntityCreated || isDestroied) return;
        if (!owner.IsHideModel)
        {
            TryCreateBuffFX();
            TryCreateFantasyFX();
            TryCreateMedalHonorFX();
            TryCreateSceneFx();
        }
        // Only the actor under the player's control announces itself to the input; the finish
        // message goes out for every created one.
        if (owner.IsUnderPlayControl)
        {
            NotificationManager.Instance.PostCommand("PlayerEneityCreated");
            WorldViews.PlayerInput.OnPlayerEntityCreate();
        }
        NotificationManager.Instance.PostMessage(ENotificationInfo.EntityCreatFinish, owner);
    }

    private void SetTaskStates(TransformTask.ETransTaskState state)
    {
        if (actor?.transTask != null) actor.transTask.state = state;
        if (actor?.trankCrossDess != null) actor.trankCrossDess.state = state;
    }
}
