namespace KX.Core;

/// <summary>The look of a dropped item: the item's effect at the item's place, with its overhead name.</summary>
public sealed class ItemEntityCreater : EffectEntityCreater
{
    public ItemEntityCreater(Actor actor) : base(actor)
    {
        needActorStateControl = false;
        hudType = EHUDType.DropItemOverheadName;
    }

    public override void CreateActorToScene()
    {
        if (isDestroied) return;
        if (actor == null || !actor.HasServerCreateActorData)
        {
            Destroy();
            return;
        }
        var itemId = actor.ActData.ItemID;
        var name = ItemTable.GetFx1(itemId);
        var effect = string.IsNullOrEmpty(name) ? null : EffectManager.Instance.CreateSkillEffect(name, 0, 0, -1);
        if (effect == null)
        {
            NoEffect(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[模型]物品特效为空. effectName:{0} itemId:{1}", name, itemId));
            return;
        }
        Place(effect, actor.rotation, actor.pos, true);
        HUDManager.Instance.ShowHUDName(actor, EHUDType.DropItemOverheadName);
    }

    public override void Destroy()
    {
        if (!isDestroied && actor != null) HUDManager.Instance.HideHUDName(actor);
        base.Destroy();
    }
}
