namespace KX.Core;

// The actor's lasting cosmetic effects: its own effect dealer and the calls that set up each attachment.
public partial class Actor
{
    /// <summary>An effect dealer owned by the actor itself (collection points); null for others.</summary>
    public ActorFXDealer actorFXDealer;

    public void SetMedalHonorDealer() => (medalHonorOnActor ??= new MedalHonorOnActor(this)).Init();

    public void SetFantasyDealer() => (fantasyOnActor ??= new FantasyOnActor(this)).Init();

    public void SetSceneFxDealer() => (sceneOnActor ??= new SceneOnActor(this)).Init();

    public void SetHaloDealer() => (haloOnActor ??= new HaloOnActor(this)).Init();

    public void SetFootprintDealer() => (footprintOnActor ??= new FootprintOnActor(this)).Init();
}
