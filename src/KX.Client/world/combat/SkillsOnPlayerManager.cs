namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the rest of the class is not built yet.
/// <summary>The player's manual skill slots and automatic-fight skills.</summary>
public sealed class SkillsOnPlayerManager
{
    private static SkillsOnPlayerManager instance;

    public static SkillsOnPlayerManager Instance => instance ??= new SkillsOnPlayerManager();

    // Does nothing yet.
    public void Init() { }

    // The rows' skill groups are not parsed yet: their texts are kept by id.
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

    // Does nothing yet.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // Does nothing yet.
    public void ChangeAIState(bool active, bool force) { }

    // Does nothing yet: the cool-down book is not kept.
    public void SetCDFromSrv(List<CusProtobuf.PSkillCd> cdList) { }
}
