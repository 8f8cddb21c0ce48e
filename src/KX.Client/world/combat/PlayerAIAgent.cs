using System.Numerics;

namespace KX.Core;

// So far only the members used by the script facade; the rest of the class is not built yet.
/// <summary>The player's agent: automatic fight and manual skills.</summary>
public class PlayerAIAgent : AIAgent
{
    public long autoFightExpSum;
    public long autoFightAddExpRecevieNum;
    public long addExpRate;

    /// <summary>Whether automatic fight is on.</summary>
    public bool aiActive;

    public override bool IsAIActive => aiActive;

    public float GetRemainCDOnPanel(int index) => -1f;

    // So far the point itself; not built yet: the part that walks the automatic fight to it.
    /// <summary>The navigation mission's cached point for the automatic fight.</summary>
    public Vector3 navTaskPos;

    public void AddWayPoint(float x, float y, float z) => navTaskPos = new Vector3(x, y, z);

    // Least members for the input modes; the automatic fight behind them is not built yet.
    /// <summary>The target id held by the agent's machine; 0 when none.</summary>
    public uint SkillTarget;

    public BaseDelegate<int, int> skillCallback;
    public BaseDelegate<Vector3, Vector3> moveCallback, rushCallback;

    public void SetSkillCallback(BaseDelegate<int, int> callback) => skillCallback = callback;

    public void SetMoveCallback(BaseDelegate<Vector3, Vector3> callback) => moveCallback = callback;

    public void SetRushCallback(BaseDelegate<Vector3, Vector3> callback) => rushCallback = callback;

    /// <summary>Asks for the skill of a skill-button index; accepted skills come back through the skill callback.</summary>
    public virtual bool TryManualUseSkill(int panelIndex) => false;

    // Does nothing yet: drops the pending skill and the automatic fight's target.
    public virtual void Interrupt() { }

    // Does nothing yet: uses the rush skill group.
    public virtual void TryUseRushSkill() { }

    // Does nothing yet: the dismount request in the answer dungeon group.
    public void CheckActorRiderStateInAnswerDupGroup() { }
    /// <summary>The cool-down book of the player's skills.</summary>
    public SkillCost skillCost = new();

    // So far only the switch itself; the machine and the camera follow with the agent's states.
    /// <summary>Turns automatic fight on or off; the same state again is ignored unless forced.</summary>
    public void ChangeAIState(bool state, bool force)
    {
        if (state == aiActive && !force) return;
        ResetSkill();
        aiActive = state;
    }

    /// <summary>Takes one server cool-down into the book.</summary>
    public void SetSkillID(int id, long canUseSkillTimeStamp) => skillCost.SetSkillCDFromSrv(id, canUseSkillTimeStamp);

    // So far nothing to forward to: the player's AI machine reports the motion start to its skill state.
    /// <summary>The player's skill group really started a motion.</summary>
    public void AiTriggerSkill(int groupIndex, int skillIndex) { }
}
