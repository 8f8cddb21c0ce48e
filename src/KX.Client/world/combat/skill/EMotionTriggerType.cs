namespace KX.Core;

/// <summary>When a motion's conditions are judged.</summary>
public enum EMotionTriggerType
{
    PressDown = 0,
    PressUp = 1,
    HeroOnHit = 2,
    AniOver = 3,
    EveryFrame = 4,
}
