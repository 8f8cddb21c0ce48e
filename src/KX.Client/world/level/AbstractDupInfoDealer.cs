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
    protected static int KindIn<T>(T[] records, Func<T, int> idOf, int id, ETriggerType kind) =>
        Find(records, idOf, id, out _) ? (int)kind : -1;

    /// <summary>The first record of <paramref name="records"/> whose id is <paramref name="id"/>; false when none (or no array).</summary>
    protected static bool Find<T>(T[] records, Func<T, int> idOf, int id, out T record)
    {
        if (records != null)
            foreach (var r in records)
                if (idOf(r) == id)
                {
                    record = r;
                    return true;
                }
        record = default;
        return false;
    }

    /// <summary>The position of the first record with the id; the zero vector when none.</summary>
    protected static Vector3 PointIn<T>(T[] records, Func<T, int> idOf, Func<T, Vector3> posOf, int id) =>
        Find(records, idOf, id, out var r) ? posOf(r) : Vector3.Zero;

    /// <summary>
    /// The throttle of the area checks: true (and the check recorded) once more than <paramref name="updateDT"/>
    /// seconds have passed and the player has moved more than <paramref name="minDis"/> on the ground since the last.
    /// </summary>
    protected static bool ThrottledCheckDue(Actor player, float now, float updateDT, float minDis, ref float lastTime, ref Vector2 lastPos)
    {
        if (now - lastTime <= updateDT || player == null) return false;
        var ground = new Vector2(player.pos.X, player.pos.Z);
        if (Vector2.Distance(ground, lastPos) <= minDis) return false;
        lastTime = now;
        lastPos = ground;
        return true;
    }

    /// <summary>Whether an activated node is one of <paramref name="records"/>: node 0 is never anyone's.</summary>
    protected static bool Activates<T>(T[] records, Func<T, int> idOf, int id, out T record)
    {
        record = default;
        return id != 0 && Find(records, idOf, id, out record);
    }
}
