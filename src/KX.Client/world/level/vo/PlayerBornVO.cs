using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind PlayerBorn (7).</summary>
public struct PlayerBornVO
{
    public int id;
    public float faceAngle;
    public Vector3 position;
    public float radius;
    public int camp;
}
