namespace KX.Core;

/// <summary>The model of a mount.</summary>
public sealed class MountEntityCreater(Actor actor) : AttachedEntityCreater(actor)
{
    protected override uint OwnerID => (actor?.ActData as MountData)?.BelongID ?? 0;
}
