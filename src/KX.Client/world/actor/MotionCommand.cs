namespace KX.Core;

// So far only the members used by the script facade; the rest of the class is not built yet.
/// <summary>One command of an actor's motion queue.</summary>
public abstract class MotionCommand
{
}
