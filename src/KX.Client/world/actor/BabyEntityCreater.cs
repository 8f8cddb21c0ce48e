namespace KX.Core;

/// <summary>The model of a baby.</summary>
public sealed class BabyEntityCreater : CompanionEntityCreater
{
    public BabyEntityCreater(Actor actor) : base(actor, false) => showsHalo = true;
}
