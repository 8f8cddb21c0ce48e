/*
 * Builds one motion of a group from a data record and compares motions by content. FromRecord
 * hands the nested records to the FromRecord methods of the rule, animation and effect types, with
 * MotionLists.Read turning record arrays into lists. Some lists can stay null after reading,
 * others are at least empty, so check before looping.
 */
using System.Runtime.CompilerServices;
using KX.Engine;

namespace KX.Core;

/// <summary>One motion of a group: its animation, what follows it, and its hit ranges, effects, sounds and shakes.</summary>
public sealed class MotionInGroup
{
    public int motionID;
    public bool needShowAlarm;
    public List<MotionLogicPair> logicPair;
    public BaseMotionData currentMotionData;
    public PropertyInMotion motionPropoerty;
    public List<SkillRangeVO> rangevoList;
    public List<BindArtEffectVO> artEffectVOList;
    public List<BindAudioVO> audioVOList;
    public List<CamShakeVO> camShakeVOList;

    // The property record is not compared.
    public override bool Equals(object obj) =>
        ReferenceEquals(this, obj) || obj is MotionInGroup o && motionID == o.motionID && needShowAlarm == o.needShowAlarm &&
        Equals(currentMotionData, o.currentMotionData) && CompareList<MotionLogicPair>.compare(logicPair, o.logicPair) && CompareList<SkillRangeVO>.compare(rangevoList, o.rangevoList) &&
        CompareList<BindArtEffectVO>.compare(artEffectVOList, o.artEffectVOList) && CompareList<BindAudioVO>.compare(audioVOList, o.audioVOList) &&
        CompareList<CamShakeVO>.compare(camShakeVOList, o.camShakeVOList);

    /// <summary>
    /// The lists enter by reference identity, with 0 for a null list. Adding to a list therefore
    /// leaves the hash alone, while assigning another list object changes it.
    /// </summary>
    public override int GetHashCode() =>
        motionID.GetHashCode() ^ needShowAlarm.GetHashCode() ^ (currentMotionData?.GetHashCode() ?? 0) ^ RuntimeHelpers.GetHashCode(logicPair) ^
        RuntimeHelpers.GetHashCode(rangevoList) ^ RuntimeHelpers.GetHashCode(artEffectVOList) ^ RuntimeHelpers.GetHashCode(audioVOList) ^
        RuntimeHelpers.GetHashCode(camShakeVOList);

    /// <summary>
    /// A null record gives null. logicPair and rangevoList stay null when their key is absent,
    /// while artEffectVOList falls back to an empty list. The property object, audio list and shake
    /// list start fresh and take nothing from the record.
    /// </summary>
    public static MotionInGroup FromRecord(DataRecord r)
    {
        if (r == null) return null;
        return new MotionInGroup
        {
            motionID = r.GetInt("motionID"),
            needShowAlarm = r.GetBool("needShowAlarm"),
            logicPair = MotionLists.Read(r, "logicPair", MotionLogicPair.FromRecord),
            currentMotionData = BaseMotionData.FromRecord(r.GetRecord("currentMotionData")),
            motionPropoerty = new PropertyInMotion(),
            rangevoList = MotionLists.Read(r, "rangevoList", x => new SkillRangeVO { skillRangeVOID = x.GetInt("skillRangeVOID"), castTime = (float)x.GetNumber("castTime") }),
            artEffectVOList = MotionLists.Read(r, "artEffectVOList", BindArtEffectVO.FromRecord) ?? [],
            audioVOList = [],
            camShakeVOList = [],
        };
    }
}
