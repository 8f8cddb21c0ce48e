using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind MonsterGroup (12).</summary>
public struct CreateGroupVO
{
    public int id;
    public List<int> monsterBornID;
    public Vector3 position;
    public int campID;
}
