namespace KX.Core;

/// <summary>The actor's effect holders and what its state machine asks of it.</summary>
public partial class Actor
{
    public FootprintOnActor footprintOnActor;
    public FantasyOnActor fantasyOnActor;
    public MedalHonorOnActor medalHonorOnActor;
    public SceneOnActor sceneOnActor;
    public HaloOnActor haloOnActor;

    private void CreateEffectHolders()
    {
        fantasyOnActor = new FantasyOnActor(this);
        fantasyOnActor.Init();
        medalHonorOnActor = new MedalHonorOnActor(this);
        medalHonorOnActor.Init();
        footprintOnActor = new FootprintOnActor(this);
        footprintOnActor.Init();
        haloOnActor = new HaloOnActor(this);
        haloOnActor.Init();
        sceneOnActor = new SceneOnActor(this);
        sceneOnActor.Init();
    }

    /// <summary>The holders after the buffs, in the order they are torn down.</summary>
    private void ClearEffectHolders()
    {
        ClearFootprintDealer();
        ClearFantasyDealer();
        ClearMedalHonorDealer();
        ClearHaloDealer();
        ClearSceneFxDealer();
    }

    public void ClearFootprintDealer()
    {
        footprintOnActor?.Destroy();
        footprintOnActor = null;
    }

    public void ClearFantasyDealer()
    {
        fantasyOnActor?.Destroy();
        fantasyOnActor = null;
    }

    public void ClearMedalHonorDealer()
    {
        medalHonorOnActor?.Destroy();
        medalHonorOnActor = null;
    }

    public void ClearHaloDealer()
    {
        haloOnActor?.Destroy();
        haloOnActor = null;
    }

    public void ClearSceneFxDealer()
    {
        sceneOnActor?.Destroy();
        sceneOnActor = null;
    }

    // ---- the state machine's requests ------------------------------------------------------------------------

    /// <summary>Switches off the state machine and the model's skinned mesh (a dragon whose skill has ended).</summary>
    public void HideActStateControl()
    {
        if (ActStateControl != null) ActStateControl.Enabled = false;
        if (Smr != null) Smr.Enabled = false;
    }

    // ---- appearance effects ---------------------------------------------------------------------------------------

    public void ChangeFootPrintState() => footprintOnActor?.ChangeFootPrintState();

    public void OnChangeFantasyState() => fantasyOnActor?.OnChangeFantasyState();

    public void OnChangeMedalHonorState() => medalHonorOnActor?.OnChangeMedalHonorState();

    public void OnChangeSceneFxState(int[] fxIds) => sceneOnActor?.OnChangeSceneFxState(fxIds);

    public void StopFx()
    {
        fantasyOnActor?.StopFx();
        medalHonorOnActor?.StopFx();
        sceneOnActor?.StopFx();
    }

    public int GetFxCount() => sceneOnActor?.GetFxCount() ?? 0;

    /// <summary>An on-line player passes its halo ids to its follower and baby; any other actor shows its own halo.</summary>
    public void OnChangeHaloState()
    {
        if (ActData is OnLinePlayerData)
        {
            if (follower?.ActData != null) follower.ActData.FollowerHaloId = ActData.followHaloId;
            if (baby?.ActData != null) baby.ActData.BaByHaloId = ActData.babyHaloId;
            return;
        }
        haloOnActor?.OnChangeHaloState();
    }
}
