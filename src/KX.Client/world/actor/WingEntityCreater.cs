namespace KX.Core;

/// <summary>The model of a wing.</summary>
public sealed class WingEntityCreater(Actor actor) : AttachedEntityCreater(actor)
{
    protected override uint OwnerID => (actor?.ActData as WingData)?.BelongID ?? 0;
}
