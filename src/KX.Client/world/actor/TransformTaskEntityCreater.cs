namespace KX.Core;

/// <summary>
/// The models of a morph and of a cross-dress: the task's target entity, the task moved to loading and then to
/// finished, the game's flag set for the player's own actor while the model stands and cleared with it.
/// </summary>
public abstract class TransformTaskEntityCreater : ActorEntityCreater
{
    protected TransformTaskEntityCreater(Actor actor, TransformTask task) : base(actor)
    {
        entityID = task?.targetEntityID ?? 0;
        needAI = true;
        hudType = EHUDType.PlayerOverheadName;
    }

    protected abstract TransformTask Task { get; }

    /// <summary>The game's flag of this kind of change (morph or cross-dress).</summary>
    protected abstract void SetFlag(int value);

    /// <summary>Whether the player's own new model is announced on the bus.</summary>
    protected abstract bool AnnouncesPlayerModel { get; }

    public override bool BeforeLoadMotionInfo()
    {
        if (Task != null) Task.state = TransformTask.ETransTaskState.Loading;
        return true;
    }

    public override void OnActorResLoaded(string name, object obj)
    {
        if (Task != null) Task.state = TransformTask.ETransTaskState.TransFinish;
        var owner = actor;
        base.OnActorResLoaded(name, obj);
        if (owner == null || !owner.IsEntityCreated || isDestroied) return;
        if (owner.GUID == UserDataManager.Instance.playeruid) SetFlag(1);
        TryCreateBuffFX();
        TryCreateSceneFx();
        if (owner.IsUnderPlayControl)
        {
            if (AnnouncesPlayerModel) NotificationManager.Instance.PostCommand("PlayerEneityCreated");
            WorldViews.PlayerInput.OnPlayerEntityCreate();
        }
        NotificationManager.Instance.PostMessage(ENotificationInfo.EntityCreatFinish, owner);
    }

    public override void Destroy()
    {
        var hadActor = actor != null;
        base.Destroy();
        if (hadActor) SetFlag(0);
    }
}
