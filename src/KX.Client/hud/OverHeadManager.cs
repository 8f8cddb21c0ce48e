namespace KX.Core;

// So far the call the battle targets make; the overhead widgets are not built yet.
/// <summary>The overhead names and titles of actors.</summary>
public sealed class OverHeadManager
{
    private static OverHeadManager instance;

    public static OverHeadManager Instance => instance ??= new OverHeadManager();

    // Re-applies nothing yet: there are no overhead names.
    /// <summary>Re-applies an actor's overhead name after its revenge state changed.</summary>
    public void ResetNameByMaliceActor(Actor actor) { }
}
