using KX.Engine;

namespace KX.Core;

/// <summary>An actor recently reached by the tab button and when.</summary>
public sealed class TabTarget
{
    public float chooseTime;
    public uint chooseTargetID;

    public TabTarget(uint targetID)
    {
        chooseTargetID = targetID;
        ResetTime();
    }

    public bool IsThis(uint targetID) => chooseTargetID == targetID;

    public void ResetTime() => chooseTime = EngineTime.GameTime;

    public bool IsTimeOut() => EngineTime.GameTime - chooseTime > Config.tabLockTime;
}
