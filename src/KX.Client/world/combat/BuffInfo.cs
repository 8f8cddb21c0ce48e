namespace KX.Core;

// So far only the members used by the script facade; the rest of the class is not built yet.
/// <summary>One buff on an actor.</summary>
public class BuffInfo
{
    public int buffId;
    /// <summary>How many times the buff is stacked.</summary>
    public int stackNum;
}
