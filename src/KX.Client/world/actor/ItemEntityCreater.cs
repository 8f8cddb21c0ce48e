using KX.Engine;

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
        // Without its state control a drop neither falls nor is picked up, and automatic fight waits on it for ever.
        itemControl = effect.GetOrAttach<ItemStateControl>();
        if (actor.ActData.ItemState == 1) itemControl.ItemBorn(actor);
        else itemControl.ItemStatic(actor);
        Place(effect, actor.rotation, actor.pos, true);
        actor.ActStateControl = itemControl;
        WorldViews.Hud.ShowHUDName(actor, EHUDType.DropItemOverheadName);
    }

    private ItemStateControl itemControl;

    public override void Destroy()
    {
        if (!isDestroied && actor != null) WorldViews.Hud.HideHUDName(actor);
        if (!isDestroied && itemControl != null)
        {
            EngineObject.DestroyNow(itemControl);
            if (actor?.ActStateControl == itemControl) actor.ActStateControl = null;
            itemControl = null;
        }
        base.Destroy();
    }
}
