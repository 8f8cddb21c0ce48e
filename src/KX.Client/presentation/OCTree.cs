using System.Numerics;
using KX.Engine;

namespace KX.Scene;

/// <summary>The scene tree of the octree archive: a complete quad tree of height 4 in level order, and the view radii.</summary>
public class OCTree
{
    public const string TypeName = "OCTree";

    public float nearbyView;
    public float distantView;
    public float rootSize;
    public Vector2 rootCenter;
    public SceneNode[] nodeArray;

    /// <summary>The tree of an archive's record; null when the object is not one.</summary>
    public static OCTree From(object obj)
    {
        if (obj is OCTree t) return t;
        var r = SceneRecordRead.OfType(obj, TypeName);
        if (r == null) return null;
        var nodes = r.GetRecordArray("nodeArray") ?? [];
        var tree = new OCTree
        {
            nearbyView = (float)r.GetNumber("nearbyView"),
            distantView = (float)r.GetNumber("distantView"),
            rootSize = (float)r.GetNumber("rootSize"),
            rootCenter = SceneRecordRead.V2(r, "rootCenter"),
            nodeArray = new SceneNode[nodes.Length],
        };
        for (var i = 0; i < nodes.Length; i++) tree.nodeArray[i] = SceneNode.FromRecord(nodes[i]);
        return tree;
    }
}
