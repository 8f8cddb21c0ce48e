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

    // Does nothing yet: the skill state that casts it is not built.
    public void AiTriggerSkill(int groupIndex, int skillIndex) { }
}
