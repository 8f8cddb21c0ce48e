namespace KX.Core;

// Least members for the root driver's start-up and frame order; the levels task completes the class.
/// <summary>Worship statues.</summary>
public sealed class WorshipManager
{
    private static WorshipManager instance;

    public static WorshipManager Instance => instance ??= new WorshipManager();

    public void Init() => LeastHooks.Note("WorshipManager.Init");

    public void Destroy()
    {
        LeastHooks.Note("WorshipManager.Destroy");
        if (instance == this) instance = null;
    }
    // Least members for the script facade.
    public int[] stonePos;
    public int[] honorImageIdArray;

    public void SetSignature(long guildId, string signature) => LeastHooks.Note("WorshipManager.SetSignature:" + guildId);
}
