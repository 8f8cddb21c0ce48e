using System.Numerics;

namespace KX.Core;

/// <summary>One node dealer of the dungeon data: it takes the node ids it knows.</summary>
public abstract class AbstractDupInfoDealer
{
    /// <summary>Reads this dealer's nodes from the dungeon data.</summary>
    public virtual void Init(CopyVOData copyVOData)
    {
    }

    public virtual void Prepare()
    {
    }

    public virtual void ReallyStart()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void Destroy()
    {
    }

    /// <summary>The position of a node of this dealer; zero when it has none.</summary>
    public virtual Vector3 GetPointByID(int id) => Vector3.Zero;

    /// <summary>The node type of a node of this dealer; -1 when it has none.</summary>
    public virtual int GetNodeTypeByID(int id) => -1;

    /// <summary>The server activated a node (timestamp in ms, 0 when absent); true when handled.</summary>
    public virtual bool OnServerActiveNewNode(int nodeID, long timestamp) => false;

    /// <summary>The server finished a node; true when handled.</summary>
    public virtual bool OnServerFinishNode(int nodeID) => false;
}
