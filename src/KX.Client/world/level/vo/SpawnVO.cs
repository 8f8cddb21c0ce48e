using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind Spawn (1).</summary>
public struct SpawnVO
{
    public int id;
    public int refreshMonsterType;
    public float rad;
    public Vector3 pos;
}
