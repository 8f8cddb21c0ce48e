/*
 * Puts a trap's effect into the scene by going from the actor's snareID to its row and on to the
 * effect name. Missing server data, row or name destroys the creater, while an effect that cannot
 * be made goes to NoEffect.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>The look of a trap: the scene effect of its row, raised by the row's offset.</summary>
public sealed class SnareEntityCreater : EffectEntityCreater
{
    public SnareEntityCreater(Actor actor) : base(actor) => needActorStateControl = false;

    public override void CreateActorToScene()
    {
        if (isDestroied) return;
        if (actor == null || !actor.HasServerCreateActorData)
        {
            Destroy();
            return;
        }
        var row = SnareTable.GetSnareByID(actor.ActData.snareID);
        var name = row == null ? null : SceneFxTable.GetSceneFxEContByID((int)row.fx)?.name;
        if (string.IsNullOrEmpty(name))
        {
            Destroy();
            return;
        }
        var effect = EffectManager.Instance.CreateSkillEffect(name, 0, 0, -1);
        if (effect == null)
        {
            NoEffect("[模型]陷阱特效为空. effectName:" + name);
            return;
        }
        // Only the height changes: at Y 2 with offset 0.5 the effect stands at 2.5.
        Place(effect, actor.rotation, actor.pos + new Vector3(0, row.offset, 0), false);
    }
}
