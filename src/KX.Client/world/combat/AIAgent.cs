namespace KX.Core;

// Least members for the script facade; the AI task completes the class.
/// <summary>An actor's AI agent.</summary>
public abstract class AIAgent
{
    public virtual bool IsAIActive => false;
}
