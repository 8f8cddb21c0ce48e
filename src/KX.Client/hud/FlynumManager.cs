namespace KX.Core;

// Only the members localisation uses.
/// <summary>The flying damage numbers.</summary>
public sealed class FlynumManager
{
    private static FlynumManager instance;

    public static FlynumManager Instance => instance ??= new FlynumManager();

    // Does nothing yet: no HUD is shown.
    public void ChangeLanaguge() { }

    /// <summary>The numbers asked for, in order; nothing draws them yet.</summary>
    public readonly Queue<FlyNumRequest> flyNumQueue = new();

    public void ShowFlyNum(FlyNumRequest request) => flyNumQueue.Enqueue(request);
}
