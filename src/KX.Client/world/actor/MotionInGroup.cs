namespace KX.Core;

/// <summary>One motion of a group: its animation, transitions, hit ranges, effects, sounds and camera shakes.</summary>
public class MotionInGroup
{
    public int motionID;
    public bool needShowAlarm;
    public List<MotionLogicPair> logicPair;
    public BaseMotionData currentMotionData;
    public List<SkillRangeVO> rangevoList;
    public List<BindArtEffectVO> artEffectVOList;
    public List<BindAudioVO> audioVOList;
    public List<CamShakeVO> camShakeVOList;
}
