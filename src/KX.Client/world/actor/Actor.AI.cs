namespace KX.Core;

public partial class Actor
{
    /// <summary>Whether the pet picks up drops for the player.</summary>
    public bool HasAutoPickPet() => pet?.aiAgent is PetAIAgent { IsAutoPickState: true };
}
