namespace KX.Core;

// So far the call the actor makes; no halo is shown yet.
/// <summary>The halo of a follower or a baby.</summary>
public sealed class HaloOnActor : SceneOnActor
{
    public HaloOnActor(Actor actor) : base(actor) { }

    public void OnChangeHaloState() { }
}
