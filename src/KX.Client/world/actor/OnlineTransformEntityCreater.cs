namespace KX.Core;

/// <summary>The model of a player in a morph: the morph's entity, with the entity's own parts.</summary>
public sealed class OnlineTransformEntityCreater : ActorEntityCreater
{
    public OnlineTransformEntityCreater(Actor actor) : base(actor)
    {
        entityID = actor.transTask?.targetEntityID ?? 0;
        needAI = true;
        hudType = EHUDType.PlayerOverheadName;
        partDataType = AvatarDataType.Enity;
    }

    public override bool BeforeLoadMotionInfo()
    {
        if (actor.transTask != null) actor.transTask.state = TransformTask.ETransTaskState.Loading;
        return true;
    }

    public override void OnActorResLoaded(string name, object obj)
    {
        if (actor?.transTask != null) actor.transTask.state = TransformTask.ETransTaskState.TransFinish;
        var owner = actor;
        base.OnActorResLoaded(name, obj);
        if (owner == null || !owner.IsEntityCreated || isDestroied) return;
        if (owner.GUID == UserDataManager.Instance.playeruid) GameSetting.isMorph = 1;
        TryCreateBuffFX();
        if (owner.IsUnderPlayControl) PlayerIToAController.Instance.OnPlayerEntityCreate();
        NotificationManager.Instance.PostMessage(ENotificationInfo.EntityCreatFinish, owner);
    }

    public override void Destroy()
    {
        var hadActor = actor != null;
        base.Destroy();
        if (hadActor) GameSetting.isMorph = 0;
    }
}
