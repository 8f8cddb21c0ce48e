namespace KX.Core;

// So far it keeps the effects asked for; they are not shown on bones yet.
/// <summary>An actor's effects bound to bones.</summary>
public sealed class ActorFXDealer
{
    public Actor actor;
    public readonly List<BindArtEffectVO> runningFx = [];

    public void AdjustData(Actor actor) => this.actor = actor;

    public void SetFX(BindArtEffectVO vo, Action<KX.Engine.EngineObject> onCreated)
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
