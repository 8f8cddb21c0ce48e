namespace KX.Core;

// Least members for the root driver's start-up and frame order; the combat task completes the class.
/// <summary>The player's manual skill slots and automatic-fight skills.</summary>
public sealed class SkillsOnPlayerManager
{
    private static SkillsOnPlayerManager instance;

    public static SkillsOnPlayerManager Instance => instance ??= new SkillsOnPlayerManager();

    public void Init() => LeastHooks.Note("SkillsOnPlayerManager.Init");

    public void Reset() => LeastHooks.Note("SkillsOnPlayerManager.Reset");
    public void Destroy()
    {
        LeastHooks.Note("SkillsOnPlayerManager.Destroy");
        if (instance == this) instance = null;
    }
    public void ChangeAIState(bool active, bool force) => LeastHooks.Note("SkillsOnPlayerManager.ChangeAIState:" + active + ":" + force);
}
