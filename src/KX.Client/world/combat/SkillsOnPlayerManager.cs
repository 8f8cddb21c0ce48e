namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the combat work completes the class.
/// <summary>The player's manual skill slots and automatic-fight skills.</summary>
public sealed class SkillsOnPlayerManager
{
    private static SkillsOnPlayerManager instance;

    public static SkillsOnPlayerManager Instance => instance ??= new SkillsOnPlayerManager();

    // Does nothing until the combat work.
    public void Init() { }

    // Does nothing until the combat work.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // Does nothing until the combat work.
    public void ChangeAIState(bool active, bool force) { }
}
