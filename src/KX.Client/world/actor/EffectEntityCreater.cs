using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>Dropped items and traps: an effect under a root object at the actor, no skeleton and no state machine.</summary>
public abstract class EffectEntityCreater : ActorEntityCreater
{
    protected EngineObject effectGO;
    protected EngineObject rootGO;

    protected EffectEntityCreater(Actor actor) : base(actor) { }

    /// <summary>The root object on the "Actor" layer under "[ActorRoot]" at the actor, and the effect under it.</summary>
    protected void Place(EngineObject effect, Quaternion rotation, Vector3 effectWorldPos, bool atRoot)
    {
        effectGO = effect;
        stringBuilder.Clear();
        stringBuilder.Append(actor.ActData.ActorType.ToString()).Append('_').Append(actor.GUID);
        rootGO = new EngineObject(stringBuilder.ToString()) { Layer = Layers.IndexOf("Actor") };
        rootGO.Transform.SetParent(ActorResManager.Instance.ActorRootTrans);
        rootGO.Transform.Position = actor.pos;
        rootGO.Transform.Rotation = rotation;
        effect.Transform.SetParent(rootGO.Transform);
        effect.Transform.LocalScale = Vector3.One;
        if (atRoot)
        {
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalRotation = Quaternion.Identity;
        }
        else
        {
            effect.Transform.Position = effectWorldPos;
            effect.Transform.Rotation = rotation;
        }
        actor.InnerGO = effect;
        actor.ActEntity = rootGO;
        actor.IsEntityCreated = true;
    }

    /// <summary>An effect that cannot be made goes straight to the engine's error log, whatever the debug switch.</summary>
    protected void NoEffect(string line)
    {
        EngineLog.Error(line);
        if (actor != null) actor.IsEntityLoadFailed = true;
        Destroy();
    }

    public override void Destroy()
    {
        if (isDestroied) return;
        isDestroied = true;
        if (effectGO != null) EffectManager.Instance.DestoryEffect(effectGO);
        if (rootGO != null && !rootGO.IsDestroyed) EngineObject.Destroy(rootGO);
        effectGO = rootGO = null;
        if (actor != null)
        {
            actor.IsEntityCreated = false;
            actor.InnerGO = null;
            actor.ActEntity = null;
        }
        actor = null;
    }
}
