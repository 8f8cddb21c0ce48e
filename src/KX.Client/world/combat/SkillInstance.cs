using KX.Engine;

namespace KX.Core;

/// <summary>One skill's cool-down: its maximum and the engine time of its last cast (0 = never cast).</summary>
public class SkillInstance
{
    /// <summary>The rush pseudo-skill's id.</summary>
    public const int RushSkillID = 1;

    public int skillID;
    public float maxCD;
    public float lastCastTime;

    public SkillInstance(int id)
    {
        skillID = id;
        if (id == RushSkillID)
        {
            maxCD = 0.5f;
            return;
        }
        var row = SkillTable.GetSkillSumByID(id);
        if (row == null) CustomDebug.Log("技能表中找不到:" + id);
        else maxCD = row.cd;
    }

    public int ID => skillID;
    public float MaxCD => maxCD;

    private static float Now => EngineTime.GameTime;

    public void CastSkill() => lastCastTime = Now;

    public void ResetCD() => lastCastTime = 0;

    /// <summary>Seconds since the last cast; a cast stamped in the future is first pulled back to now.</summary>
    public float passTimeSinceLastCast()
    {
        var now = Now;
        if (lastCastTime > now) lastCastTime = now;
        return now - lastCastTime;
    }

    public float GetRemainCD()
    {
        var elapsed = lastCastTime == 0 ? maxCD : passTimeSinceLastCast();
        return Math.Clamp(maxCD - elapsed, 0, Math.Max(0, maxCD));
    }

    /// <summary>Follows the server's ready stamp (ms), ending the cool-down 0.1 s before it.</summary>
    public void SetCanUseSkillTimeStamp(long stamp)
    {
        var remaining = Math.Max(0, stamp - TimeManager.Instance.NowTime);
        lastCastTime = Now - (maxCD - remaining * 0.001f) - 0.1f;
    }
}
