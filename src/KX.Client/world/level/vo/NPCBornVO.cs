using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind NPCBorn (0).</summary>
public struct NPCBornVO
{
    public int id;
    public int npcTypeID;
    public float npcFaceAngle;
    public Vector3 position;
}
