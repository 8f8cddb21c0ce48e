using System.Numerics;

namespace KX.Core;

/// <summary>
/// One node dealer of the dungeon data: it takes the records of its node kinds, prepares and starts with the map,
/// answers for the nodes it holds and takes the server's node messages it knows. Unused steps answer neutrally.
/// </summary>
public abstract class AbstractDupInfoDealer
{
    public virtual void Init(CopyVOData copyVOData) { }

    public virtual void Prepare() { }

    public virtual void ReallyStart() { }

    /// <summary>The position of node <paramref name="id"/> when this dealer holds it; the zero vector otherwise.</summary>
    public virtual Vector3 GetPointByID(int id) => Vector3.Zero;

    public virtual void Update() { }

    public virtual void Destroy() { }

    /// <summary>The kind of node <paramref name="id"/> when this dealer holds it; -1 otherwise.</summary>
    public virtual int GetNodeTypeByID(int id) => -1;

    /// <summary>The server activated a node (timestamp in ms, 0 when absent); true when handled.</summary>
    public virtual bool OnServerActiveNewNode(int nodeID, long timestamp) => false;

    /// <summary>The server finished a node; true when handled.</summary>
    public virtual bool OnServerFinishNode(int nodeID) => false;

    /// <summary>The kind of <paramref name="id"/> when a record of <paramref name="records"/> has it; -1 otherwise.</summary>
    protected static int KindIn<T>(T[] records, Func<T, int> idOf, int id, ETriggerType kind)
    {
        if (records == null) return -1;
        foreach (var r in records)
            if (idOf(r) == id) return (int)kind;
        return -1;
    }
}
