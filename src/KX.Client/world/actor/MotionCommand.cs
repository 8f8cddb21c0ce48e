namespace KX.Core;

// So far only the members used by the script facade; the actors work completes the class.
/// <summary>One command of an actor's motion queue.</summary>
public abstract class MotionCommand
{
}
