/*
 * Keeps the signed-in player's castable skill ids, the companions' skill ids, waiting server
 * cool-downs and the automatic-fight wish in one lazily created instance. Init must run before
 * manual slots are set, and AnalyseAllAICanUseSkills before either automatic-fight list is
 * updated, because both updates look up the groups it parses. AllManualSkillIDS and
 * AiCanUsedSkillsUnlocked choose the normal or transformed set anew on each read. A wish or
 * cool-down that arrives before the player has a PlayerAIAgent stays here until ApplyCacheAIState
 * or GetCDFromSrv is called.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>
/// What the signed-in player can cast: the manual slots (normal and transformed), the skills the automatic fight
/// may use, the followers' and babies' skills, server cool-downs waiting for the player's agent, and the cached
/// wish to have the automatic fight on or off. Filled by the scripts.
/// </summary>
public sealed class SkillsOnPlayerManager
{
    public const int SlotCount = 6;

    private static SkillsOnPlayerManager instance;

    public int[] skillOnActorForManual;
    public int[] skillOnActorForManualInTransState;
    public int[] skillsUnlocked;

    /// <summary>Automatic-fight row id (a job or a transformed entity) → its skill groups in priority order.</summary>
    public Dictionary<int, SkillsInCollect[]> aiCanUseSkillDic;

    public List<int> aiCanUseUnlockedSkill;
    public List<int> aiCanUseUnlockedSkillInTansState;
    public List<int> skillOnFollowers;
    /// <summary>
    /// Raised when SetFollowerSkillIDS really changes the list; this class does not lower it, so
    /// the reader must.
    /// </summary>
    public bool isFollowerDataDirty;
    public List<int> skillsOnBabys;
    public bool isBabyDataDirty;
    public List<SkillCD> skillCDFromSrvList;

    /// <summary>The cached automatic-fight request: -1 none, 1 on, anything else off.</summary>
    public int isActive;

    public bool isForce;
    /// <summary>
    /// Scratch list for MakeEqual, emptied at the start of each removal pass, so its contents mean
    /// nothing between calls.
    /// </summary>
    public List<int> toDelete;

    public SkillsOnPlayerManager()
    {
        // The field default of 0 would read as a request to switch off, so "no request" has to be
        // set explicitly.
        isActive = -1;
        toDelete = [];
    }

    public static SkillsOnPlayerManager Instance => instance ??= new SkillsOnPlayerManager();

    public int[] SkillsUnlocked => skillsUnlocked;
    public List<int> SkillOnFollowers => skillOnFollowers;
    public List<int> SkillsOnBabys => skillsOnBabys;

    public int[] AllManualSkillIDS => IsInTansState() ? skillOnActorForManualInTransState : skillOnActorForManual;

    public List<int> AiCanUsedSkillsUnlocked => IsInTansState() ? aiCanUseUnlockedSkillInTansState : aiCanUseUnlockedSkill;

    public void Init()
    {
        skillOnActorForManual = new int[SlotCount];
        skillOnActorForManualInTransState = new int[SlotCount];
        aiCanUseUnlockedSkill = [];
        aiCanUseUnlockedSkillInTansState = [];
        isActive = -1;
        isForce = false;
    }

    /// <summary>
    /// Empties slots and lists in place, so references already handed out see the change. The
    /// parsed groups, unlocked ids, companion lists and waiting cool-downs survive.
    /// </summary>
    public void Reset()
    {
        if (skillOnActorForManual != null) Array.Clear(skillOnActorForManual);
        if (skillOnActorForManualInTransState != null) Array.Clear(skillOnActorForManualInTransState);
        aiCanUseUnlockedSkill?.Clear();
        aiCanUseUnlockedSkillInTansState?.Clear();
        isActive = -1;
        isForce = false;
    }

    public void Destroy()
    {
        skillOnActorForManual = skillOnActorForManualInTransState = skillsUnlocked = null;
        aiCanUseSkillDic = null;
        aiCanUseUnlockedSkill = aiCanUseUnlockedSkillInTansState = skillOnFollowers = skillsOnBabys = toDelete = null;
        skillCDFromSrvList = null;
        // Only the current singleton clears the static field; the next Instance read then makes a
        // new object whose slots are null until Init.
        if (instance == this) instance = null;
    }

    // ---- automatic-fight skill groups -----------------------------------------------------------------------------

    public void AnalyseAllAICanUseSkills()
    {
        aiCanUseSkillDic = [];
        var rows = SkillTable.GetAllAutoFightByJob();
        if (rows == null) return;
        // Rows are parsed once here, so later updates only need a lookup by role type or
        // transformed entity id.
        foreach (var (id, row) in rows) aiCanUseSkillDic[(int)id] = GetCollectInfos(row);
    }

    /// <summary>"[(101_102),(103)]" gives the groups {101, 102} and {103}; a piece of two characters or fewer an empty group.</summary>
    public SkillsInCollect[] GetCollectInfos(AutoFightECont row)
    {
        var text = row?.skillIndex;
        if (string.IsNullOrEmpty(text))
        {
            CustomDebug.Log("玩家挂机相关未配置");
            return [];
        }
        if (text.Length < 2) return [];
        // Cuts the outer brackets, then splits at commas: "[(101_102),(103)]" becomes "(101_102)"
        // and "(103)", and each piece loses its own brackets below. "[]" leaves one empty piece,
        // hence one group without ids.
        var pieces = text[1..^1].Split(',');
        var groups = new SkillsInCollect[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
            groups[i] = pieces[i].Length > 2 ? new SkillsInCollect(pieces[i][1..^1]) : default;
        return groups;
    }

    /// <summary>
    /// Rebuilds the normal automatic-fight list with at most one skill per group, in group order.
    /// With groups {101, 102} and {103} and only 102 and 103 unlocked, the list becomes 102, 103.
    /// The array is kept by reference, not copied.
    /// </summary>
    public void UpdateUnlockSkills(int[] unlocked)
    {
        skillsUnlocked = unlocked;
        aiCanUseUnlockedSkill ??= [];
        aiCanUseUnlockedSkill.Clear();
        var key = UserDataManager.Instance.roleType;
        if (aiCanUseSkillDic == null || !aiCanUseSkillDic.TryGetValue(key, out var groups))
        {
            CustomDebug.Log("职业：" + key + "的ai可释放技能未配置");
            return;
        }
        foreach (var g in groups)
        {
            var id = g.GetUnlocked(unlocked);
            // GetUnlocked gives 0 for a group with nothing unlocked, and such a group is skipped.
            if (id > 0) aiCanUseUnlockedSkill.Add(id);
        }
    }

    /// <summary>
    /// Rebuilds the transformed automatic-fight list and copies the morph's skills into the
    /// transformed manual slots. Without a finished transform or cross-dress the list stays empty
    /// and the slots are left alone.
    /// </summary>
    public void UpdateSkillsInTransState()
    {
        aiCanUseUnlockedSkillInTansState ??= [];
        aiCanUseUnlockedSkillInTansState.Clear();
        var player = ActorManager.Instance.Player;
        var key = -1;
        if (player?.transTask is { state: TransformTask.ETransTaskState.TransFinish } trans) key = (int)trans.targetEntityID;
        // Checked second, so a finished cross-dress overrides the transform's entity id when both
        // are present.
        if (player?.trankCrossDess is { state: TransformTask.ETransTaskState.TransFinish } dress) key = (int)dress.targetEntityID;
        if (key == -1) return;
        if (aiCanUseSkillDic == null || !aiCanUseSkillDic.TryGetValue(key, out var groups))
        {
            CustomDebug.Log("变身：" + key + "的ai可释放技能未配置");
            return;
        }
        foreach (var g in groups)
            if (g.ids is { Length: > 0 } ids && ids[0] > 0) aiCanUseUnlockedSkillInTansState.Add(ids[0]);
        var morphSkills = player.ActData == null ? null : MorphTable.GetMorphSkillByID(player.ActData.currentChModel);
        if (morphSkills == null) return;
        // Bounded by both lengths; skills beyond the sixth are ignored.
        for (var i = 0; i < morphSkills.Length && i < SlotCount; i++) SetSingleSkillIDInTransState(i, morphSkills[i]);
    }

    // ---- manual slots -----------------------------------------------------------------------------------------------

    public void SetSingleSkillID(int slot, int skillID)
    {
        // A slot out of range, or a call before Init, is silently ignored.
        if (slot >= 0 && slot < SlotCount && skillOnActorForManual != null) skillOnActorForManual[slot] = skillID;
    }

    public void SetSingleSkillIDInTransState(int slot, int skillID)
    {
        if (slot >= 0 && slot < SlotCount && skillOnActorForManualInTransState != null) skillOnActorForManualInTransState[slot] = skillID;
    }

    public void SetBaseAttackID(int skillID) => SetSingleSkillID(0, skillID);

    /// <summary>The skill in the slot of the current state; -1 for an empty slot or one out of range.</summary>
    public int GetSkillIDByIndex(int slot)
    {
        if (slot >= SlotCount || slot < 0)
        {
            CustomDebug.LogError(slot + "越界");
            return -1;
        }
        var slots = AllManualSkillIDS;
        // Zero marks an empty slot inside the arrays, while callers receive -1, the same answer as
        // for a bad index.
        if (slots == null || slots[slot] == 0) return -1;
        return slots[slot];
    }

    /// <summary>Only the transform task counts; a cross-dress is not a transformed state.</summary>
    public bool IsInTansState() =>
        ActorManager.Instance.Player?.transTask is { state: TransformTask.ETransTaskState.TransFinish };

    // ---- companions -------------------------------------------------------------------------------------------------

    public void SetFollowerSkillIDS(int[] ids)
    {
        skillOnFollowers ??= [];
        if (MakeEqual(skillOnFollowers, ids)) isFollowerDataDirty = true;
    }

    public void SetBabySkillIDs(int[] ids)
    {
        skillsOnBabys ??= [];
        if (MakeEqual(skillsOnBabys, ids)) isBabyDataDirty = true;
    }

    // Appends the new ids in order and removes those no longer given; true when anything changed.
    private bool MakeEqual(List<int> list, int[] ids)
    {
        // A null array counts as an empty one, so it removes every id from the list.
        ids ??= [];
        var changed = false;
        foreach (var id in ids)
        {
            if (list.Contains(id)) continue;
            list.Add(id);
            changed = true;
        }
        toDelete ??= [];
        toDelete.Clear();
        // Removals are gathered first because changing a List while enumerating it throws. For
        // list {1, 2} and ids {2, 3}: 3 is appended, 1 is gathered, and {2, 3} remains. A mere
        // change of order is not reported as a change.
        foreach (var id in list)
            if (!GotInArray(ids, id)) toDelete.Add(id);
        foreach (var id in toDelete) list.Remove(id);
        return changed || toDelete.Count > 0;
    }

    // The scripts call these; the slots come one by one.
    public void SetAllSkillIDS(int[] ids) { }

    public void RemoveFollowerSkill(int id) { }

    public static bool GotInArray(int[] array, int value) => array != null && Array.IndexOf(array, value) >= 0;

    // ---- automatic fight and cool-downs --------------------------------------------------------------------------

    public void ChangeAIState(int active, bool force)
    {
        // Stored before the player is checked, so a wish made while the player is missing, dead or
        // without a PlayerAIAgent can still be replayed.
        isActive = active;
        isForce = force;
        var player = ActorManager.Instance.Player;
        if (player != null && !player.IsDead && player.aiAgent is PlayerAIAgent agent) agent.ChangeAIState(isActive == 1, isForce);
    }

    public void ChangeAIState(bool active, bool force) => ChangeAIState(active ? 1 : 0, force);

    private const int RobotDupType = 4;

    /// <summary>Whether the player's automatic fight runs: the robot's in a robot dungeon, the player agent's elsewhere.</summary>
    public static bool IsAIActive()
    {
        var agent = ActorManager.Instance.Player?.aiAgent;
        if (agent == null) return false;
        // In this dungeon type an agent that is not a RobotAIAgent falls through to the player
        // check below.
        if (LevelManager.Instance.CurDupType == RobotDupType && agent is RobotAIAgent robot) return robot.IsAIActive;
        return agent is PlayerAIAgent player && player.IsAIActive;
    }

    /// <summary>
    /// Replays the stored wish without clearing it, so repeated calls apply it again; -1 leaves the
    /// agent untouched.
    /// </summary>
    public void ApplyCacheAIState()
    {
        if (isActive == -1) return;
        ChangeAIState(isActive == 1 ? 1 : 0, isForce);
    }

    /// <summary>
    /// Passes the cool-downs straight to a PlayerAIAgent; without one, a non-empty list replaces
    /// whatever was waiting. Nothing is stored when the player or the list is null.
    /// </summary>
    public void SetCDFromSrv(List<PSkillCd> list)
    {
        var player = ActorManager.Instance.Player;
        if (player == null || list == null) return;
        if (player.aiAgent is PlayerAIAgent agent)
        {
            foreach (var cd in list) agent.SetSkillID(cd.skillId, cd.cdTime);
        }
        else if (list.Count > 0)
        {
            skillCDFromSrvList ??= [];
            skillCDFromSrvList.Clear();
        }
        // A list still held is updated even when the agent was served, so a later GetCDFromSrv
        // does not return older times for these skills.
        if (skillCDFromSrvList == null) return;
        foreach (var cd in list)
        {
            var matched = false;
            for (var i = 0; i < skillCDFromSrvList.Count; i++)
            {
                if (skillCDFromSrvList[i].skillID != cd.skillId) continue;
                // SkillCD is a struct, so the entry is replaced whole; when a skill id repeats in
                // the message, the last time wins.
                skillCDFromSrvList[i] = new SkillCD(cd.skillId, cd.cdTime);
                matched = true;
            }
            if (!matched) skillCDFromSrvList.Add(new SkillCD(cd.skillId, cd.cdTime));
        }
    }

    /// <summary>The cool-downs kept for the player's agent; none (and the list dropped) when there are none.</summary>
    public List<SkillCD> GetCDFromSrv()
    {
        // Hands out the live list, which the next SetCDFromSrv may clear or change.
        if (skillCDFromSrvList is { Count: > 0 }) return skillCDFromSrvList;
        skillCDFromSrvList = null;
        return null;
    }
}
