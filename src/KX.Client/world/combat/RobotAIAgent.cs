namespace KX.Core;

// So far only the members used by the script facade; the AI work completes the class.
/// <summary>The agent of a simulated opponent.</summary>
public class RobotAIAgent : AIAgent
{
    public override bool IsAIActive => true;
}
