namespace KX.Core;

// Least members for the root driver's start-up and frame order; the combat task completes the class.
/// <summary>The player's manual skill slots and automatic-fight skills.</summary>
public sealed class SkillsOnPlayerManager
{
    private static SkillsOnPlayerManager instance;

    public static SkillsOnPlayerManager Instance => instance ??= new SkillsOnPlayerManager();

    public void Init() => LeastHooks.Note("SkillsOnPlayerManager.Init");

    // Least member: the combat task parses each row's skill groups; until then the rows are kept by id.
    /// <summary>Rebuilds the auto-fight AI's usable skills from the auto-fight table.</summary>
    public void AnalyseAllAICanUseSkills()
    {
        aiCanUseSkillDic = [];
        var rows = SkillTable.GetAllAutoFightByJob();
        if (rows == null) return;
        foreach (var (id, row) in rows) aiCanUseSkillDic[(int)id] = row.skillIndex;
    }

    /// <summary>Auto-fight id → its skill groups as the table writes them.</summary>
    public Dictionary<int, string> aiCanUseSkillDic;

    public void Reset() => LeastHooks.Note("SkillsOnPlayerManager.Reset");
    public void Destroy()
    {
        LeastHooks.Note("SkillsOnPlayerManager.Destroy");
        if (instance == this) instance = null;
    }
    public void ChangeAIState(bool active, bool force) => LeastHooks.Note("SkillsOnPlayerManager.ChangeAIState:" + active + ":" + force);
}
