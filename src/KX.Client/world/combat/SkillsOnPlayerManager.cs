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
    // So far the lists the AI reads; the part that fills them from the scripts is not built yet.
    /// <summary>The group ids the automatic fight may use, the normal attack last.</summary>
    public List<int> aiCanUseUnlockedSkill = [];

    public List<int> AiCanUsedSkillsUnlocked => aiCanUseUnlockedSkill;

    /// <summary>Skill group id per skill-panel slot; slot 0 is the normal attack.</summary>
    public int[] allManualSkillIDS;

    public int[] AllManualSkillIDS => allManualSkillIDS;

    public int[] skillsUnlocked;

    public List<int> skillOnFollowers;
    public bool isFollowerDataDirty;
    public List<int> skillsOnBabys;
    public bool isBabyDataDirty;

    /// <summary>Server cool-downs waiting for the player's agent.</summary>
    public List<SkillCD> skillCDFromSrvList;

    public List<SkillCD> GetCDFromSrv()
    {
        if (skillCDFromSrvList is { Count: > 0 }) return skillCDFromSrvList;
        skillCDFromSrvList = null;
        return null;
    }

    /// <summary>The cached automatic-fight request: -1 none, 0 off, 1 on.</summary>
    public int isActive = -1;
    public bool isForce;

    /// <summary>Caches the request and applies it to the player's agent when there is one.</summary>
    public void ChangeAIState(bool active, bool force)
    {
        isActive = active ? 1 : 0;
        isForce = force;
        var player = ActorManager.Instance.Player;
        if (player is { IsDead: false, aiAgent: PlayerAIAgent agent }) agent.ChangeAIState(isActive == 1, isForce);
    }

    /// <summary>Replays the cached request once the player's agent exists.</summary>
    public void ApplyCacheAIState()
    {
        if (isActive == -1) return;
        ChangeAIState(isActive == 1, isForce);
    }
}
