namespace KX.Core;

// Least members for the input modes; the handlers are not built yet.
/// <summary>One state handler of an actor's state machine.</summary>
public class BaseStateHandler
{
    /// <summary>The skill group at that index, or none when out of range.</summary>
    public virtual BaseGroup GetGroupByIndex(int index) => null;
}
