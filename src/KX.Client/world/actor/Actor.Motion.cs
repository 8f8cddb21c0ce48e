using CusProtobuf;

namespace KX.Core;

/// <summary>The actor's effect holders, its buff forwarders and what its state machine asks of it.</summary>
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

    // ---- buffs ----------------------------------------------------------------------------------------------------

    public void AddBuff(List<PBuffInfo> buffInfoList) => buffOnActor?.AddBuff(buffInfoList);

    public void UpdateBuff(List<PBuffInfo> buffInfoList) => buffOnActor?.UpdateBuff(buffInfoList);

    public void RemoveBuff(List<int> toRemoveBuff) => buffOnActor?.RemoveBuff(toRemoveBuff);

    public void PlayBuffFx(int buffID) => buffOnActor?.PlayBuffFx(buffID);

    public void ChangeDizzyState()
    {
        if (buffOnActor == null || ActData == null) return;
        if (ActData.currentDizzy == 1) buffOnActor.AddDizzy();
        else buffOnActor.RemoveDizzy();
    }

    public bool IsUnderProtectAtNight() => buffOnActor != null && buffOnActor.ContainProtectBuff();

    // ---- skills ---------------------------------------------------------------------------------------------------

    /// <summary>Tells the player's AI agent that a skill motion started; only for the player with a visible model.</summary>
    public void AICastSkill(int groupIndex, int skillIndex)
    {
        if (IsUnderPlayControl && aiAgent is PlayerAIAgent agent && !IsHideModel) agent.AiTriggerSkill(groupIndex, skillIndex);
    }

    // The model resources carry no skinned mesh yet, so only the state machine is switched off.
    /// <summary>Switches off the state machine and the model's skinned mesh (a dragon whose skill has ended).</summary>
    public void HideActStateControl()
    {
        if (ActStateControl != null) ActStateControl.Enabled = false;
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
