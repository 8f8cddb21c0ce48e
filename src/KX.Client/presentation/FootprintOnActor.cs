namespace KX.Core;

// So far the calls the actor makes; no footprint is shown yet.
/// <summary>An actor's footprint effects.</summary>
public class FootprintOnActor
{
    public Actor actor;

    public FootprintOnActor(Actor actor) => this.actor = actor;

    public void Init() { }

    public void Update() { }

    public void ChangeFootPrintState() { }

    public void Destroy() => actor = null;
}
