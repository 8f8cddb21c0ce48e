using System.Numerics;

namespace KX.Scene;

/// <summary>A node record of the scene-tree family kept for the stored format; the client neither reads nor writes it.</summary>
public sealed class OCTreeNodeData
{
    public float childMaxSize;
    public int id;
    public int nodeDeepLevel;
    public Vector2 boundMin;
    public Vector2 boundMax;
    public List<OCNodeObj> ObjInNode;
    public List<int> ChildNodes;
}
