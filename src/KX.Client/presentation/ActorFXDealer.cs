using KX.Engine;

namespace KX.Core;

// So far it keeps the effects asked for; the bone binding and the effect life are not built yet.
/// <summary>An actor's effects bound to the bones of its model.</summary>
public class ActorFXDealer
{
    public Actor actor;
    public readonly List<BindArtEffectVO> runningFx = [];

    public void AdjustData(Actor actor) => this.actor = actor;

    public void SetFX(BindArtEffectVO vo, BaseDelegate<string, EngineObject> callback)
    {
        if (!string.IsNullOrEmpty(vo.effectName)) runningFx.Add(vo);
    }

    public void StopFX(BindArtEffectVO vo) => runningFx.Remove(vo);

    public void OnDelayUpdate() { }

    public void End() => runningFx.Clear();

    public void OnDestroy()
    {
        runningFx.Clear();
        actor = null;
    }
}
