using KX.Engine;

namespace KX.Core;

/// <summary>The cool-down book of one AI agent: one instance per usable skill plus the rush pseudo-skill.</summary>
public class SkillCost
{
    public SkillInstance[] instanceArray = [];
    public SkillInstance rushSkill = new(SkillInstance.RushSkillID);
    public SkillInstance currentSkills;

    public void Init(List<int> ids) => UpdateData(ids);

    /// <summary>Fresh instances for the ids (all ready) and a fresh rush.</summary>
    public void UpdateData(List<int> ids)
    {
        instanceArray = ids == null ? [] : ids.ConvertAll(id => new SkillInstance(id)).ToArray();
        rushSkill = new SkillInstance(SkillInstance.RushSkillID);
        currentSkills = null;
    }

    /// <summary>The new order of ids, keeping the cool-down of every id already known.</summary>
    public void UpdateSkillsID(List<int> ids)
    {
        if (ids == null) return;
        var next = new SkillInstance[ids.Count];
        for (var i = 0; i < ids.Count; i++) next[i] = FindSkillInstanceWithID(ids[i]) ?? new SkillInstance(ids[i]);
        instanceArray = next;
    }

    public void AddSkillID(int id)
    {
        if (FindSkillInstanceWithID(id) == null) instanceArray = [.. instanceArray, new SkillInstance(id)];
    }

    public void RemoveSkillID(int id)
    {
        var found = FindSkillInstanceWithID(id);
        if (found != null) instanceArray = Array.FindAll(instanceArray, s => s != found);
    }

    // Asked every frame while automatic fight runs: a plain loop, where a predicate would capture the id anew each call.
    public SkillInstance FindSkillInstanceWithID(int id)
    {
        foreach (var s in instanceArray)
            if (s.skillID == id) return s;
        return null;
    }

    public SkillInstance GetSkillByID(int id) => FindSkillInstanceWithID(id);

    public void CostSkill(int id)
    {
        currentSkills = FindSkillInstanceWithID(id);
        currentSkills?.CastSkill();
    }

    public bool IsCDEnougth(int id) => FindSkillInstanceWithID(id) is { } s && s.GetRemainCD() == 0;

    public float GetRemainCD(int id) => FindSkillInstanceWithID(id)?.GetRemainCD() ?? -1;

    public float GetMaxCD(int id) => FindSkillInstanceWithID(id)?.maxCD ?? -1;

    public void SetSkillCDFromSrv(int id, long timestamp) => FindSkillInstanceWithID(id)?.SetCanUseSkillTimeStamp(timestamp);

    public void ClearCD()
    {
        foreach (var s in instanceArray) s.ResetCD();
    }

    public bool CanUseRushSkill() => rushSkill.GetRemainCD() == 0;

    public void UseRushSkill() => rushSkill.CastSkill();

    public float GetCurrentSkillPassTime() => currentSkills == null ? float.MaxValue : EngineTime.GameTime - currentSkills.lastCastTime;
}
