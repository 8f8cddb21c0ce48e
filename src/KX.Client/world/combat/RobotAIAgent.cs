namespace KX.Core;

// Least members for the script facade; the AI task completes the class.
/// <summary>The agent of a simulated opponent.</summary>
public class RobotAIAgent : AIAgent
{
    public override bool IsAIActive => true;
}
