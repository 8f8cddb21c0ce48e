using System.Numerics;
using KX.Engine;

namespace KX.Scene;

/// <summary>A node of the scene tree: its x/z rectangle, its objects, and the streaming's run-time state.</summary>
public class SceneNode
{
    public bool inUse;
    public Vector2 boundMin;
    public Vector2 boundMax;
    public List<OCNodeObj> ObjInNode = [];

    // Run-time only; the three tree positions are filled by the tree builder.
    public int indexInTree;
    public int indexInParent;
    public int heightInTree;
    public SceneNodeState state;
    public SceneObj[] sceneObjArray;

    public static SceneNode FromRecord(DataRecord r)
    {
        if (r == null) return null;
        var node = new SceneNode
        {
            inUse = r.GetBool("inUse"),
            boundMin = SceneRecordRead.V2(r, "boundMin"),
            boundMax = SceneRecordRead.V2(r, "boundMax"),
        };
        foreach (var o in r.GetRecordArray("ObjInNode") ?? []) node.ObjInNode.Add(OCNodeObj.FromRecord(o));
        return node;
    }
}
