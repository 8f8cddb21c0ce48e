using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind TransferIn (9).</summary>
public struct TransferInPointVO
{
    public int id;
    public Vector3 position;
    public float radius;
}
