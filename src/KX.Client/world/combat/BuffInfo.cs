namespace KX.Core;

// Least members for the script facade; the buffs task completes the class.
/// <summary>One buff on an actor.</summary>
public class BuffInfo
{
    public int buffId;
}
