namespace KX.Core;

// So far the calls the actor makes; no effect is shown yet.
/// <summary>An actor's medal effect.</summary>
public class MedalHonorOnActor
{
    public Actor actor;

    public MedalHonorOnActor(Actor actor) => this.actor = actor;

    public void Init() { }

    public void OnChangeMedalHonorState() { }

    public void StopFx() { }

    public void Destroy() => actor = null;
}
