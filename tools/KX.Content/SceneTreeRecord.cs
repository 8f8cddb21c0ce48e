/*
 * Turns a finished scene tree into nested dictionaries of plain numbers, texts and arrays, which
 * SceneTreeStep serializes to JSON for the archive record. The tree overload calls the object
 * overload for each object in a node, and the V helpers write vectors and quaternions as their
 * components in X, Y, Z, W order.
 */
using System.Numerics;
using KX.Scene;

namespace KX.Content;

/// <summary>The fields of a scene tree as its archive record stores them (the client's reader reads the same names).</summary>
public static class SceneTreeRecord
{
    private static float[] V(Vector2 v) => [v.X, v.Y];
    private static float[] V(Vector3 v) => [v.X, v.Y, v.Z];
    private static float[] V(Vector4 v) => [v.X, v.Y, v.Z, v.W];
    private static float[] V(Quaternion q) => [q.X, q.Y, q.Z, q.W];

    /// <summary>
    /// A node's index is not written as a field, so its position in nodeArray alone identifies it.
    /// </summary>
    public static Dictionary<string, object> Fields(OCTree tree) => new()
    {
        ["nearbyView"] = tree.nearbyView,
        ["distantView"] = tree.distantView,
        ["rootSize"] = tree.rootSize,
        ["rootCenter"] = V(tree.rootCenter),
        ["nodeArray"] = tree.nodeArray.Select(n => new Dictionary<string, object>
        {
            ["inUse"] = n.inUse,
            ["boundMin"] = V(n.boundMin),
            ["boundMax"] = V(n.boundMax),
            ["ObjInNode"] = n.ObjInNode.Select(Fields).ToArray(),
        }).ToArray(),
    };

    /// <summary>
    /// Null arrays and texts become empty ones. Lightmap offsets are flattened, four numbers each,
    /// so entry k starts at 4k and two offsets give eight numbers.
    /// </summary>
    public static Dictionary<string, object> Fields(OCNodeObj o) => new()
    {
        ["indexInTree"] = o.indexInTree,
        ["importantLevel"] = o.importantLevel,
        ["lightMapIndex"] = o.lightMapIndex,
        ["childLightmapIndexArray"] = o.childLightmapIndexArray ?? [],
        ["ojInSceneName"] = o.ojInSceneName ?? "",
        ["prefabName"] = o.prefabName ?? "",
        ["objType"] = (int)o.objType,
        ["rotation"] = V(o.rotation),
        ["scale"] = V(o.scale),
        ["boundCenter"] = V(o.boundCenter),
        ["boundMin"] = V(o.boundMin),
        ["boundMax"] = V(o.boundMax),
        ["lightMapOffset"] = V(o.lightMapOffset),
        ["childLightMapOffsetArray"] = (o.childLightMapOffsetArray ?? []).SelectMany(V).ToArray(),
    };
}
