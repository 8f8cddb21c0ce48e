using CusProtobuf;

namespace KX.Core;

// The actor's skill reports and its buff holder.
public partial class Actor
{
    /// <summary>Tells a player's AI agent that its skill (group index, skill index) started a motion; other agents ignore it.</summary>
    public static Action<AIAgent, int, int> AISkillStarted { get => Hook.Wired(field, "Actor.AISkillStarted"); set; }

    /// <summary>A skill group of the player's own visible model started a motion: its AI agent is told.</summary>
    public void AICastSkill(int groupIndex, int skillIndex)
    {
        if (IsUnderPlayControl && !IsHideModel) AISkillStarted(aiAgent, groupIndex, skillIndex);
    }

    /// <summary>Makes the buff holder, replacing one that exists.</summary>
    public void SetBuffDealer()
    {
        ClearBuffDealer();
        buffOnActor = new BuffOnActor(this);
        buffOnActor.Init();
    }

    public void AddBuff(List<PBuffInfo> buffInfoList) => buffOnActor?.AddBuff(buffInfoList);

    public void UpdateBuff(List<PBuffInfo> buffInfoList) => buffOnActor?.UpdateBuff(buffInfoList);

    public void RemoveBuff(List<int> toRemoveBuff) => buffOnActor?.RemoveBuff(toRemoveBuff);

    public void PlayBuffFx(int buffID) => buffOnActor?.PlayBuffFx(buffID);

    public void ChangeDizzyState()
    {
        if (ActData?.currentDizzy == 1) buffOnActor?.AddDizzy();
        else buffOnActor?.RemoveDizzy();
    }

    public bool IsUnderProtectAtNight() => buffOnActor != null && buffOnActor.ContainProtectBuff();
}
