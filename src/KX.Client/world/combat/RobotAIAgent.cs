namespace KX.Core;

// So far only the members used by the script facade; the rest of the class is not built yet.
/// <summary>The agent of a simulated opponent.</summary>
public class RobotAIAgent : AIAgent
{
    public override bool IsAIActive => true;
}
