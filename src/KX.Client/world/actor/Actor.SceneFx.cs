namespace KX.Core;

// The actor's lasting cosmetic effects: medal, appearance, scene effects, halo and footprints.
public partial class Actor
{
    /// <summary>An effect dealer owned by the actor itself (collection points); null for others.</summary>
    public ActorFXDealer actorFXDealer;

    public MedalHonorOnActor medalHonorOnActor;
    public FantasyOnActor fantasyOnActor;
    public SceneOnActor sceneOnActor;
    public HaloOnActor haloOnActor;
    public FootprintOnActor footprintOnActor;

    public void SetMedalHonorDealer() => (medalHonorOnActor ??= new MedalHonorOnActor(this)).Init();

    public void SetFantasyDealer() => (fantasyOnActor ??= new FantasyOnActor(this)).Init();

    public void SetSceneFxDealer() => (sceneOnActor ??= new SceneOnActor(this)).Init();

    public void SetHaloDealer() => (haloOnActor ??= new HaloOnActor(this)).Init();

    public void SetFootprintDealer() => (footprintOnActor ??= new FootprintOnActor(this)).Init();

    public void ClearMedalHonorDealer()
    {
        medalHonorOnActor?.Destroy();
        medalHonorOnActor = null;
    }

    public void ClearFantasyDealer()
    {
        fantasyOnActor?.Destroy();
        fantasyOnActor = null;
    }

    public void ClearSceneFxDealer()
    {
        sceneOnActor?.Destroy();
        sceneOnActor = null;
    }

    public void ClearHaloDealer()
    {
        haloOnActor?.Destroy();
        haloOnActor = null;
    }

    public void ClearFootprintDealer()
    {
        footprintOnActor?.Destroy();
        footprintOnActor = null;
    }

    private void ClearFxAttachments()
    {
        ClearMedalHonorDealer();
        ClearFantasyDealer();
        ClearSceneFxDealer();
        ClearHaloDealer();
        ClearFootprintDealer();
    }

    public void OnChangeMedalHonorState() => medalHonorOnActor?.OnChangeMedalHonorState();

    public void OnChangeFantasyState() => fantasyOnActor?.OnChangeFantasyState();

    public void OnChangeHaloState() => haloOnActor?.OnChangeHaloState();

    public void OnChangeSceneFxState(int[] fxIds) => sceneOnActor?.OnChangeSceneFxState(fxIds);

    public void ChangeFootPrintState() => footprintOnActor?.ChangeFootPrintState();

    /// <summary>Stops the appearance, medal and scene effects (the ids stay for the next model).</summary>
    public void StopFx()
    {
        fantasyOnActor?.StopFx();
        medalHonorOnActor?.StopFx();
        sceneOnActor?.StopFx();
    }

    public int GetFxCount() => sceneOnActor?.GetFxCount() ?? 0;
}
