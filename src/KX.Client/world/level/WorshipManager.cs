namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the levels work completes the class.
/// <summary>Worship statues.</summary>
public sealed class WorshipManager
{
    private static WorshipManager instance;

    public static WorshipManager Instance => instance ??= new WorshipManager();

    // Does nothing until the levels work.
    public void Init() { }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // For the script facade.
    public int[] stonePos;
    public int[] honorImageIdArray;

    // Does nothing until the levels work.
    public void SetSignature(long guildId, string signature) { }
}
