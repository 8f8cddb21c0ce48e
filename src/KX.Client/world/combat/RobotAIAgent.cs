namespace KX.Core;

// So far only the members used by the script facade; the rest of the class is not built yet.
/// <summary>The agent of a simulated opponent.</summary>
public class RobotAIAgent : AIAgent
{
    /// <summary>Cleared when the simulated fight no longer needs this copy to fight.</summary>
    public bool isRunning = true;

    public override bool IsAIActive => true;
}
