namespace KX.Core;

// Least members for the script facade; the actors task completes the class.
/// <summary>One command of an actor's motion queue.</summary>
public abstract class MotionCommand
{
}
