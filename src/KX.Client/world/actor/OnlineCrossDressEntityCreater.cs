namespace KX.Core;

/// <summary>The model of a cross-dressed player: the outfit's entity with the avatar's head and body.</summary>
public sealed class OnlineCrossDressEntityCreater : ActorEntityCreater
{
    public OnlineCrossDressEntityCreater(Actor actor) : base(actor)
    {
        entityID = actor.trankCrossDess?.targetEntityID ?? 0;
        autoSetProp = true;
        needAI = true;
        hudType = EHUDType.PlayerOverheadName;
        partDataType = AvatarDataType.Config;
    }

    public override bool BeforeLoadMotionInfo()
    {
        if (actor.trankCrossDess != null) actor.trankCrossDess.state = TransformTask.ETransTaskState.Loading;
        return true;
    }

    public override void OnActorResLoaded(string name, object obj)
    {
        if (actor?.trankCrossDess != null) actor.trankCrossDess.state = TransformTask.ETransTaskState.TransFinish;
        var owner = actor;
        base.OnActorResLoaded(name, obj);
        if (owner == null || !owner.IsEntityCreated || isDestroied) return;
        if (owner.GUID == UserDataManager.Instance.playeruid) GameSetting.isCrossDess = 1;
        TryCreateBuffFX();
        if (owner.IsUnderPlayControl)
        {
            NotificationManager.Instance.PostCommand("PlayerEneityCreated");
            PlayerIToAController.Instance.OnPlayerEntityCreate();
        }
        NotificationManager.Instance.PostMessage(ENotificationInfo.EntityCreatFinish, owner);
    }

    public override void Destroy()
    {
        var hadActor = actor != null;
        base.Destroy();
        if (hadActor) GameSetting.isCrossDess = 0;
    }
}
