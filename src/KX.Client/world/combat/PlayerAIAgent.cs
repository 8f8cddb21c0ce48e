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
}
