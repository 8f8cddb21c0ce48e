namespace KX.Core;

/// <summary>The model of a statue; entity id 0 stands for a statue without a model.</summary>
public sealed class StoneEntityCreater : ActorEntityCreater
{
    public StoneEntityCreater(Actor actor) : base(actor)
    {
        autoSetProp = true;
        hudType = EHUDType.Stone;
    }

    public override void CreateActorToScene() => CreateOrStandWithoutModel(0);
}
