namespace KX.Core;

// So far the calls the actor makes; no effect is shown yet.
/// <summary>An actor's appearance ("fantasy") effect.</summary>
public class FantasyOnActor
{
    public Actor actor;

    public FantasyOnActor(Actor actor) => this.actor = actor;

    public void Init() { }

    public void OnChangeFantasyState() { }

    public void StopFx() { }

    public void Destroy() => actor = null;
}
