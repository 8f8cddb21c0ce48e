namespace KX.Core;

/// <summary>The model of a player in a morph: the morph's entity, with the entity's own parts.</summary>
public sealed class OnlineTransformEntityCreater : TransformTaskEntityCreater
{
    public OnlineTransformEntityCreater(Actor actor) : base(actor, actor.transTask) => partDataType = AvatarDataType.Enity;

    protected override TransformTask Task => actor?.transTask;

    protected override void SetFlag(int value) => GameSetting.isMorph = value;

    protected override bool AnnouncesPlayerModel => false;
}
