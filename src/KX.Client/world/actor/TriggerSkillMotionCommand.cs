/*
 * Carries a fired skill to the motion code; the constructor fills the skill, the target and both
 * times, and the rest stays zero until set.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A passive skill the server fired; a dragon skill shows the dragon.</summary>
public struct TriggerSkillMotionCommand : IBaseMotionCommand
{
    public float clientTime;
    /// <summary>
    /// Separate from targetID: the constructor and TargetId use this field and leave the other
    /// untouched.
    /// </summary>
    public uint targetId;
    public int skillId;
    public ETriggerSkillType triggerSkillType;
    public long timeStamp;
    public Vector3 startPos;
    public int groupIndex;
    public int skillIndex;
    public uint targetID;
    public Vector3 dir;
    public float speed;

    /// <summary>Carried, not used.</summary>
    public BaseDelegate callback;

    public TriggerSkillMotionCommand(int skillId, uint targetId) : this()
    {
        clientTime = EngineTime.GameTime;
        timeStamp = Help.GetCurrentTimeStamp();
        this.skillId = skillId;
        this.targetId = targetId;
    }

    public readonly EBaseMotionType baseMotionType => EBaseMotionType.TriggerSkill;

    /// <summary>
    /// As this is a struct, a setter changes only the copy it is called on.
    /// </summary>
    public ETriggerSkillType TriggerSkillType { readonly get => triggerSkillType; set => triggerSkillType = value; }

    public int SkillId { readonly get => skillId; set => skillId = value; }

    public uint TargetId { readonly get => targetId; set => targetId = value; }

    public float ClientTime { readonly get => clientTime; set => clientTime = value; }
}
