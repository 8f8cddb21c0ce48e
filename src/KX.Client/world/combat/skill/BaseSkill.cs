using System.Numerics;

namespace KX.Core;

/// <summary>
/// One motion of a skill group: its animation stepped by hand and, on its own clock, its hit ranges, effects,
/// sounds and camera shakes; its logic pairs decide which motion follows, on presses, every frame and at its end.
/// </summary>
public class BaseSkill
{
    public const int RobotDupType = 4;

    public int motionID;
    public int motionIndex;
    public bool isInUsed;
    public Actor actor;
    public List<MotionLogicPair> loginPairList;
    public BaseAni baseAni;
    public BaseSkillRanges baseSkillRanges;
    public BaseFxEffect baseEffect;
    public BaseSoundEffect baseSound;
    public BaseCamShake baseCamShake;
    public float currentTime;
    public float hardTimeKeyFrame;
    public float aheadKeyTime;
    public float delayKeyTime;
    public List<SkillRangeVO> rangeVOList;
    public MotionCause? toPlayCause;

    // Whether the motion has ranges, effects, sounds or shakes on its clock. Their lists are fixed when it is built;
    // without any, a frame only steps the animation, and the crowd's idle motions skip four calls that do nothing.
    private readonly bool clocked;

    public BaseSkill(Actor actor, MotionInGroup data, int index, int groupID, int groupIndex)
    {
        this.actor = actor;
        toPlayCause = null;
        loginPairList = data.logicPair == null ? [] : [.. data.logicPair];
        motionID = data.motionID;
        motionIndex = index;
        baseAni = new BaseAni(actor, data.currentMotionData);
        rangeVOList = data.rangevoList == null ? [] : [.. data.rangevoList];
        baseSkillRanges = new BaseSkillRanges(actor, data.needShowAlarm, data.rangevoList, groupID, groupIndex);
        baseEffect = new BaseFxEffect(actor, data.artEffectVOList, groupID);
        baseSound = new BaseSoundEffect(data.audioVOList);
        if (!string.IsNullOrEmpty(baseEffect.HurtEffect.effectName)) baseSkillRanges.AddFX(baseEffect.HurtEffect);
        var remotePlayer = actor?.ActData?.ActorType == EActorType.OnLinePlayer && !actor.IsUnderPlayControl;
        if (LevelManager.Instance.CurDupType != RobotDupType && !remotePlayer) baseCamShake = new BaseCamShake(actor, data.camShakeVOList);
        clocked = baseSkillRanges.runningSkillRangeArray != null || baseEffect.runningSkillEffectArray != null
                  || baseSound.runningSoundEffectArray != null || baseCamShake?.camShakeArray != null;
    }

    public int MotionIndex => motionIndex;
    public int MotionID => motionID;
    public float AniKeyFrameTime => baseAni?.KeyFrameTime ?? 0;

    private float PassTime => baseAni?.PassTime ?? 0;

    public int CurrentAniLevel => baseAni == null ? 0 : baseAni.PassTime >= baseAni.KeyFrameTime ? baseAni.LateAniLevel : baseAni.AheadAniLevel;

    public void RefreshData(Actor actor)
    {
        this.actor = actor;
        baseAni?.RefreshData(actor);
        baseSkillRanges?.RefreshData(actor);
        baseEffect?.RefreshData(actor);
        baseCamShake?.RefreshData(actor);
    }

    public void AdjustData(Vector3 pos, Vector3 dir) => baseSkillRanges?.StartShowAlarm(pos, dir);

    public void StartSkill()
    {
        currentTime = 0;
        StartPlayNewAnimation();
        StartSkillRange();
        StartFXEffect();
        StartSound();
        StartCamShake();
        isInUsed = true;
    }

    public void StartPlayNewAnimation() => baseAni?.StartAni();
    public void StartSkillRange() => baseSkillRanges?.Start();
    public void StartFXEffect() => baseEffect?.Start();
    public void StartSound() => baseSound?.Start();
    public void StartCamShake() => baseCamShake?.Start();

    public void EndSkill()
    {
        EndPlayAni();
        EndSkillRange();
        EndFXEffect();
        EndSound();
        EndCamShake();
        isInUsed = false;
    }

    public void ForceStopPlay() => EndSkill();

    public void EndPlayAni() => baseAni?.EndAni();
    public void EndSkillRange() => baseSkillRanges?.End();
    public void EndFXEffect() => baseEffect?.EndRunningEffect();

    public void EndSound()
    {
        baseSound?.EndRunningSoundEffect();
        baseSound?.EndPlayedSoundEffect();
    }

    public void EndCamShake() => baseCamShake?.End();

    public void EndAllEffect()
    {
        if (!isInUsed) baseEffect?.EndAllEffect();
    }

    public void EndEachPlayedEffect()
    {
        if (!isInUsed) baseEffect?.EndEachPlayedEffect();
    }

    public void ReStartSkillData()
    {
        EndSound();
        StartSound();
        StartCamShake();
    }

    public void OnDelayUpdate()
    {
        if (isInUsed && clocked) baseEffect?.OnDelayUpdate();
    }

    public MotionCause OnProcess(float progressDeltaTime, float aniDeltaTime)
    {
        if (!isInUsed || baseAni == null) return MotionCause.NullMotionCause;
        currentTime += progressDeltaTime;
        var p = baseAni.OnProcess(progressDeltaTime, out var newLoop, aniDeltaTime == -1 ? progressDeltaTime : aniDeltaTime);
        var released = clocked ? baseSkillRanges?.OnProcess(progressDeltaTime) : null;
        if (newLoop)
        {
            ReStartSkillData();
        }
        else if (clocked)
        {
            baseEffect?.OnProcess(progressDeltaTime, released);
            baseSound?.OnProcess(progressDeltaTime, released);
        }
        if (clocked) baseCamShake?.OnProcess(progressDeltaTime, released);
        if (p < 1) return JudgeAllCondition(EMotionTriggerType.EveryFrame);
        baseAni.EndAni();
        baseSkillRanges?.End();
        return JudgeAllCondition(EMotionTriggerType.AniOver);
    }

    public MotionCause JudgeAllCondition(EMotionTriggerType trigger)
    {
        var result = MotionCause.NullMotionCause;
        switch (trigger)
        {
            case EMotionTriggerType.PressDown:
                if (!ContainCondition(EMotionConditionType.Normal)) break;
                var c = JudgeSingleCondition(EMotionConditionType.Normal);
                if (MotionCause.IsNullMotionCause(c)) break;
                if (IsInAheadTime()) toPlayCause = c;
                else result = c;
                break;
            case EMotionTriggerType.HeroOnHit:
                if (ContainCondition(EMotionConditionType.Hitback)) result = JudgeSingleCondition(EMotionConditionType.Hitback);
                break;
            case EMotionTriggerType.AniOver:
            case EMotionTriggerType.EveryFrame:
                result = CheckCachedMotion(result, trigger);
                break;
        }
        if (trigger == EMotionTriggerType.AniOver && MotionCause.IsNullMotionCause(result) && AllAniFinish())
        {
            toPlayCause = null;
            result = MotionCause.FinishMotionCause;
        }
        return result;
    }

    public MotionCause JudgeSingleCondition(EMotionConditionType type)
    {
        foreach (var pair in loginPairList)
        {
            if (pair?.condition == null || pair.condition.conditionType != type || !IsConditionSucceed(type, pair.condition.parm)) continue;
            return type == EMotionConditionType.End ? MotionCause.FinishMotionCause : pair.cause;
        }
        return MotionCause.NullMotionCause;
    }

    public bool IsConditionSucceed(EMotionConditionType type, float[] parm) => type switch
    {
        EMotionConditionType.End => AllAniFinish(),
        EMotionConditionType.Normal => CheckNormalCondition(parm),
        EMotionConditionType.SavePower => Parm(parm, 0) <= currentTime && currentTime < Parm(parm, 1),
        EMotionConditionType.Hitback => baseAni != null && Parm(parm, 0) <= PassTime && PassTime <= Parm(parm, 1),
        _ => false,
    };

    // A missing parameter reads 0.
    private static float Parm(float[] parm, int i) => parm != null && i < parm.Length ? parm[i] : 0;

    public bool ContainCondition(EMotionConditionType type) => loginPairList.Exists(p => p?.condition != null && p.condition.conditionType == type);

    public MotionCause CheckCachedMotion(MotionCause cause, EMotionTriggerType trigger)
    {
        if (toPlayCause is not { } cached) return cause;
        if (cached.motionCauseTime == EMotionCauseTime.Now || PassTime >= hardTimeKeyFrame || trigger == EMotionTriggerType.AniOver)
        {
            toPlayCause = null;
            return cached;
        }
        return cause;
    }

    /// <summary>parm[0] is the window after the key frame, parm[1] the window before it.</summary>
    public bool CheckNormalCondition(float[] parm)
    {
        if (baseAni == null) return false;
        var k = baseAni.KeyFrameTime;
        hardTimeKeyFrame = k;
        aheadKeyTime = k - Parm(parm, 1);
        delayKeyTime = k + Parm(parm, 0);
        var t = PassTime;
        return (aheadKeyTime <= t && t < k) || (k <= t && t <= delayKeyTime);
    }

    public bool IsInAheadTime() => aheadKeyTime <= PassTime && PassTime < hardTimeKeyFrame;
    public bool IsAfterKeyTime() => PassTime >= hardTimeKeyFrame;
    public bool IsInDelayTime() => hardTimeKeyFrame <= PassTime && PassTime <= delayKeyTime;
    public bool AllAniFinish() => baseAni == null || !baseAni.isInUsed;

    public bool HaveSkillRageVO(int skillEffectID) => rangeVOList != null && rangeVOList.Exists(r => r.skillRangeVOID == skillEffectID);

    public void DestroyAni()
    {
        baseAni?.Destroy();
        baseAni = null;
    }

    public void DestroyEndSkillRange()
    {
        baseSkillRanges?.Destroy();
        baseSkillRanges = null;
    }

    public void DestroyFXEffect()
    {
        baseEffect?.Destroy();
        baseEffect = null;
    }

    public void DestroySound()
    {
        baseSound?.Destroy();
        baseSound = null;
    }

    public void DestroyCamShake()
    {
        baseCamShake?.Destroy();
        baseCamShake = null;
    }

    public void OnDestroy()
    {
        DestroyAni();
        DestroyEndSkillRange();
        DestroyFXEffect();
        DestroySound();
        DestroyCamShake();
        loginPairList?.Clear();
        rangeVOList?.Clear();
        loginPairList = null;
        rangeVOList = null;
        actor = null;
        isInUsed = false;
    }
}
