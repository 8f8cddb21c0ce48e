using CusProtobuf;
using KX.Engine;

namespace KX.Core;

// So far the state that navigation reads and what the AI asks and presses; not built yet: the part that builds the
// handlers and plays them, so no handler is ever current and every change is allowed.
/// <summary>An actor's character state machine on its model.</summary>
public class ActorStateControl
{
    public const int SkillHandlerIndex = 6;

    /// <summary>The current handler's state; NoneState when there is none.</summary>
    public ECharactorStateECont currentState { get; set; } = ECharactorStateECont.NoneState;

    /// <summary>The handlers by character state value.</summary>
    public BaseStateHandler[] allStateHandler;

    /// <summary>Written by the player's target selection.</summary>
    public Actor AttackTarget { get; set; }

    /// <summary>True when no handler is current.</summary>
    public bool CanChangeToState(ECharactorStateECont state, int baseGroupIndex) => true;

    public BaseStateHandler GetSkillHandler() =>
        allStateHandler != null && allStateHandler.Length > SkillHandlerIndex ? allStateHandler[SkillHandlerIndex] : null;

    /// <summary>The group id of the skill handler's group at that index; -1 when there is none.</summary>
    public int GetSkillID(int index)
    {
        var handler = GetSkillHandler();
        if (handler == null)
        {
            CustomDebug.Log("技能组未初始化");
            return -1;
        }
        return handler.GetGroupByIndex(index)?.groupID ?? -1;
    }

    public BaseGroup GetSkillBgGroupBySkillEffectId(int skillEffectId) => GetSkillHandler()?.GetGroupBySkillEffectId(skillEffectId);

    // Plays nothing yet: the skill handler's press is not built.
    public void OnPlayerPressButtonDown(int buttonID)
    {
        if (GetSkillHandler() == null)
        {
            CustomDebug.Log("SkillHandler is null");
        }
    }

    /// <summary>Enters the skill state for the command's group; true when accepted.</summary>
    public bool UseSkill(SkillIndexMotionCommand cmd)
    {
        if (!CanChangeToState(ECharactorStateECont.SkillState, cmd.groupIndex)) return false;
        currentState = ECharactorStateECont.SkillState;
        (GetSkillHandler() as SkillHandler)?.AdjustData(cmd);
        return true;
    }

    // Shows nothing yet: the mount attachment is not built.
    public void SynMountState() { }

    /// <summary>The model's bone-bound effects; none until the model's visuals are made.</summary>
    public ActorFXDealer actorFXDealer;

    /// <summary>Starts a bone-bound effect on the model; nothing without an effect dealer.</summary>
    public void SetFX(BindArtEffectVO vo, BaseDelegate<string, EngineObject> callback) => actorFXDealer?.SetFX(vo, callback);

    public void StopFX(BindArtEffectVO vo) => actorFXDealer?.StopFX(vo);
}
