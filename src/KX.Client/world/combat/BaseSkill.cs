namespace KX.Core;

// So far what the state handlers read: the motion's clock, its length and its levels around the key frame; the
// animation, hit ranges, effects, sounds and camera shakes are not played yet.
/// <summary>One motion of a skill group.</summary>
public sealed class BaseSkill
{
    public int motionID;
    public int motionIndex;
    public bool isInUsed;
    public Actor actor;
    public float currentTime;
    public readonly BaseMotionData motionData;
    public readonly List<SkillRangeVO> rangeVOList;

    public BaseSkill(Actor actor, MotionInGroup motion, int index, int groupID, int groupIndex)
    {
        this.actor = actor;
        motionID = motion.motionID;
        motionIndex = index;
        motionData = motion.currentMotionData ?? new BaseMotionData();
        rangeVOList = motion.rangevoList == null ? [] : [.. motion.rangevoList];
    }

    public int MotionIndex => motionIndex;
    public int MotionID => motionID;
    public float AniKeyFrameTime => motionData.keyFrameTime;

    /// <summary>A looping pose (run, idle, rush, hit loop, awake) never reaches its end.</summary>
    public bool IsLoop
    {
        get
        {
            var n = motionData.aniName ?? string.Empty;
            return n.Contains("run") || n.Contains("idle") || n.Contains("rush") || n.Contains("hitloop") || n.Contains("awake");
        }
    }

    /// <summary>The level before the key frame, the later level from it on.</summary>
    public int CurrentAniLevel => currentTime >= motionData.keyFrameTime ? motionData.afterLevel : motionData.beforeLevel;

    public void StartSkill()
    {
        currentTime = 0;
        isInUsed = true;
    }

    public void EndSkill() => isInUsed = false;

    /// <summary>True once the motion has played to its end.</summary>
    public bool OnProcess(float progressDeltaTime)
    {
        if (!isInUsed) return false;
        currentTime += progressDeltaTime;
        if (IsLoop || currentTime < motionData.aniTime) return false;
        isInUsed = false;
        return true;
    }

    public bool HaveSkillRageVO(int id) => rangeVOList.Exists(r => r.skillRangeVOID == id);

    public void OnDestroy()
    {
        isInUsed = false;
        actor = null;
    }
}
