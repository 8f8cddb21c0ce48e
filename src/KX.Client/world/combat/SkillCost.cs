using KX.Engine;

namespace KX.Core;

// So far the book the AI agents and states read and charge; the skill instances themselves are not built yet.
/// <summary>The cool-down book of one AI agent: each usable skill with its maximum cool-down and last cast, plus the rush.</summary>
public sealed class SkillCost
{
    public const int RushSkillID = 1;
    private const float RushCD = 0.5f;

    private readonly List<int> ids = [];
    private readonly List<float> maxCDs = [];
    private readonly List<float> lastCastTimes = [];
    private float rushLastCastTime;

    private static float Now => EngineTime.GameTime;

    public void Init(List<int> skillIDs) => UpdateData(skillIDs);

    public void UpdateData(List<int> skillIDs)
    {
        ids.Clear();
        maxCDs.Clear();
        lastCastTimes.Clear();
        rushLastCastTime = 0;
        if (skillIDs == null) return;
        foreach (var id in skillIDs) Add(id, 0);
    }

    /// <summary>A new order that keeps the cool-down of every id still listed.</summary>
    public void UpdateSkillsID(List<int> skillIDs)
    {
        if (skillIDs == null) return;
        var kept = new Dictionary<int, float>();
        for (var i = 0; i < ids.Count; i++) kept.TryAdd(ids[i], lastCastTimes[i]);
        ids.Clear();
        maxCDs.Clear();
        lastCastTimes.Clear();
        foreach (var id in skillIDs) Add(id, kept.TryGetValue(id, out var t) ? t : 0);
    }

    private void Add(int id, float lastCast)
    {
        ids.Add(id);
        maxCDs.Add(id == RushSkillID ? RushCD : SkillTable.GetSkillSumByID(id)?.cd ?? 0);
        lastCastTimes.Add(lastCast);
    }

    public void CostSkill(int id)
    {
        var i = ids.IndexOf(id);
        if (i >= 0) lastCastTimes[i] = Now;
    }

    public bool IsCDEnougth(int id)
    {
        var i = ids.IndexOf(id);
        return i >= 0 && Remain(maxCDs[i], lastCastTimes[i]) == 0;
    }

    public float GetRemainCD(int id)
    {
        var i = ids.IndexOf(id);
        return i < 0 ? -1 : Remain(maxCDs[i], lastCastTimes[i]);
    }

    public float GetMaxCD(int id)
    {
        var i = ids.IndexOf(id);
        return i < 0 ? -1 : maxCDs[i];
    }

    /// <summary>The server says from which server time (ms) the skill may be used again.</summary>
    public void SetSkillCDFromSrv(int id, long timestamp)
    {
        var i = ids.IndexOf(id);
        if (i < 0) return;
        var remain = Math.Clamp((timestamp - TimeManager.Instance.NowTime) / 1000f, 0, maxCDs[i]);
        lastCastTimes[i] = remain <= 0 ? 0 : Now - (maxCDs[i] - remain);
    }

    public bool CanUseRushSkill() => Remain(RushCD, rushLastCastTime) == 0;

    public void UseRushSkill() => rushLastCastTime = Now;

    private static float Remain(float maxCD, float lastCast)
    {
        var elapsed = lastCast == 0 ? maxCD : Now - lastCast;
        return Math.Clamp(maxCD - elapsed, 0, maxCD);
    }
}
