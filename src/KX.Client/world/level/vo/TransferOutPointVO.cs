using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind TransferOut (10).</summary>
public struct TransferOutPointVO
{
    public int id;
    public Vector3 position;
    public float radius;
    public int toCopyID;
    public int toBornPointID;
}
