namespace KX.Core;

// So far: the node operations the server messages reach; the dungeon data work adds the rest of the family.
/// <summary>One node dealer of the dungeon data: it takes the node ids it knows.</summary>
public abstract class AbstractDupInfoDealer
{
    /// <summary>The server activated a node (timestamp in ms, 0 when absent); true when handled.</summary>
    public virtual bool OnServerActiveNewNode(int nodeID, long timestamp) => false;

    /// <summary>The server finished a node; true when handled.</summary>
    public virtual bool OnServerFinishNode(int nodeID) => false;
}
