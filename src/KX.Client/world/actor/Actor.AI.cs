namespace KX.Core;

public partial class Actor
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static Actor() => startValues = new KX.Core.StartValues(typeof(Actor));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>Whether the pet picks up drops for the player.</summary>
    public bool HasAutoPickPet() => pet?.aiAgent is PetAIAgent { IsAutoPickState: true };
}
