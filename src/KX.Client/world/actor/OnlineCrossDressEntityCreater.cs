namespace KX.Core;

/// <summary>The model of a cross-dressed player: the outfit's entity with the avatar's head and body.</summary>
public sealed class OnlineCrossDressEntityCreater : TransformTaskEntityCreater
{
    public OnlineCrossDressEntityCreater(Actor actor) : base(actor, actor.trankCrossDess)
    {
        autoSetProp = true;
        partDataType = AvatarDataType.Config;
    }

    protected override TransformTask Task => actor?.trankCrossDess;

    protected override void SetFlag(int value) => GameSetting.isCrossDess = value;

    protected override bool AnnouncesPlayerModel => true;
}
