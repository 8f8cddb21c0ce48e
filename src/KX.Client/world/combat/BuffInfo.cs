namespace KX.Core;

// So far only the members used by the script facade; the buffs work completes the class.
/// <summary>One buff on an actor.</summary>
public class BuffInfo
{
    public int buffId;
}
