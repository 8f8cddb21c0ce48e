namespace KX.Core;

// Only the members localisation uses.
/// <summary>The flying damage numbers.</summary>
public sealed class FlynumManager
{
    private static FlynumManager instance;

    public static FlynumManager Instance => instance ??= new FlynumManager();

    // Does nothing yet: no HUD is shown.
    public void ChangeLanaguge() { }

    // Does nothing yet: no flying numbers run.
    /// <summary>Queues a copy of the request while the flying numbers are running.</summary>
    public void ShowFlyNum(FlyNumRequest request) { }
}
