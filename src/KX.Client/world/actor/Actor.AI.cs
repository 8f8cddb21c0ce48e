namespace KX.Core;

public partial class Actor
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static Actor() => startValues = new KX.Core.StartValues(typeof(Actor));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>Whether a pet's agent picks up drops for its owner.</summary>
    public static Func<AIAgent, bool> PetAutoPicks { get => Hook.Wired(field, "Actor.PetAutoPicks"); set; }

    /// <summary>Whether the pet picks up drops for the player.</summary>
    public bool HasAutoPickPet() => PetAutoPicks(pet?.aiAgent);
}
