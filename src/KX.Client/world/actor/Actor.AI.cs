namespace KX.Core;

public partial class Actor
{
    /// <summary>The skill group's motion really started: the player's agent charges and reports the cast.</summary>
    public void AICastSkill(int groupIndex, int skillIndex)
    {
        if (IsUnderPlayControl && !IsHideModel && aiAgent is PlayerAIAgent agent) agent.AiTriggerSkill(groupIndex, skillIndex);
    }

    /// <summary>Whether the pet picks up drops for the player.</summary>
    public bool HasAutoPickPet() => pet?.aiAgent is PetAIAgent { IsAutoPickState: true };

    // So far no buff protects: the buffs' protection check is not built yet.
    /// <summary>Whether a night-protection buff is on the actor.</summary>
    public bool IsUnderProtectAtNight() => false;
}
