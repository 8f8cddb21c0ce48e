namespace KX.Core;

// Least members for the script facade; the actors task completes the class.
/// <summary>An actor's data.</summary>
public class ActorData
{
    public int Level;
}
