using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind Collect (58).</summary>
public struct CollectVO
{
    public int id;
    public int type;
    public int events;
    public Vector3 position;
}
