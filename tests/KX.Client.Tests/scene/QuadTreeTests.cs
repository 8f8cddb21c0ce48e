/*
 * Checks the quad tree in three stages: index arithmetic on a bare tree, placement of objects by
 * SceneNodeManager, and the archive that SceneTreeStep builds from a JSON scene source. The
 * archive tests go the whole way round: source text to bytes, bytes to an opened asset, asset to
 * an OCTree, whose nodes are then flattened into a dictionary of records. Process-wide state is
 * reset before and after each test, and the one static tree is only read.
 */
using System.Numerics;
using KX.Client.Tests.Hud;
using KX.Core;
using KX.Scene;

namespace KX.Client.Tests.Scene;

/// <summary>The quad tree's index arithmetic and the scene-tree builder that places objects in it.</summary>
public sealed class QuadTreeTests : IDisposable
{
    /// <summary>
    /// Four levels hold 1 + 4 + 16 + 64 = 85 nodes, numbered level by level from the root at 0.
    /// </summary>
    private static readonly QuadTree<SceneNode> Tree = new(4);

    public QuadTreeTests() => ProcessReset.Run();

    public void Dispose() => ProcessReset.Run();

    /// <summary>
    /// Heights count from 1 at the root, and -1 answers a request outside the tree. The first child
    /// of i is 4i + 1, so 5 gives 21, while 21 would give 85, one past the end. The parent is (i -
    /// 1) / 4 rounded down, so 84 gives 20. The place in the parent is (i - 1) % 4, so 8 gives 3;
    /// the root, which has no parent, answers 1 and not -1.
    /// </summary>
    public static TheoryData<string, int, int> Cases() => new()
    {
        { "begin", 1, 0 }, { "begin", 2, 1 }, { "begin", 3, 5 }, { "begin", 4, 21 }, { "begin", 5, -1 }, { "begin", 0, -1 },
        { "count", 1, 1 }, { "count", 2, 4 }, { "count", 3, 16 }, { "count", 4, 64 },
        { "child", 0, 1 }, { "child", 1, 5 }, { "child", 5, 21 }, { "child", 21, -1 }, { "child", 84, -1 }, { "child", -1, -1 },
        { "parent", 5, 1 }, { "parent", 0, -1 }, { "parent", 84, 20 }, { "parent", 4, 0 },
        { "height", 0, 1 }, { "height", 4, 2 }, { "height", 20, 3 }, { "height", 84, 4 }, { "height", 85, -1 },
        { "inParent", 0, 1 }, { "inParent", 1, 0 }, { "inParent", 8, 3 }, { "inParent", 22, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Index_arithmetic_of_a_height_4_tree(string what, int arg, int expected)
    {
        var got = what switch
        {
            "begin" => Tree.GetBeginIndex(arg),
            "count" => Tree.GetNodeCount(arg),
            "child" => Tree.GetFirstChildIndex(arg),
            "parent" => Tree.GetParentIndex(arg),
            "height" => Tree.GetNodeHeight(arg),
            _ => Tree.GetNodeIndexInParent(arg),
        };
        Assert.Equal(expected, got);
        Assert.Equal(85, Tree.nodeCount);
    }

    /// <summary>
    /// The lengths lie one to either side of the 85 nodes that height 4 needs. A mismatch does not
    /// throw: the count is 0 and the indexer gives null.
    /// </summary>
    [Theory]
    [InlineData(84)]
    [InlineData(86)]
    public void A_node_array_of_the_wrong_length_leaves_the_tree_empty(int length)
    {
        var t = new QuadTree<SceneNode>(4, new SceneNode[length]);
        Assert.Equal(0, t.nodeCount);
        Assert.Null(t[0]);
        // A height of 7 is refused in the same way, even with no array given.
        Assert.Equal(0, new QuadTree<SceneNode>(7).nodeCount);
    }

    private static OCNodeObj Obj(float x0, float y0, float x1, float y1) =>
        new() { boundMin = new Vector2(x0, y0), boundMax = new Vector2(x1, y1), prefabName = "rock" };

    [Fact]
    public void The_builder_puts_each_object_in_the_deepest_node_that_holds_it_whole()
    {
        var b = new SceneNodeManager { ocTree = new OCTree() };
        var small = Obj(10, 10, 12, 12);
        b.sceneRoot.Add(new SceneSourceObject(small));
        // Passing true makes the builder work out the root from the objects. The square runs from
        // 0 to 12, so it takes in the origin although the object starts at 10.
        b.MakeSceneTree(true);
        Assert.Equal(new Vector2(6, 6), b.rootCenter);
        Assert.Equal(12, b.rootSize);
        // Node 10 is the second child of node 2, itself the root's second child, so both steps
        // lead to the upper right quarter: 6 to 12, then 9 to 12. The next level's nodes are only
        // 1.5 wide and cannot hold an object 2 wide.
        var node = b.sceneTree[10];
        Assert.Equal(new Vector2(9, 9), node.boundMin);
        Assert.Equal(new Vector2(12, 12), node.boundMax);
        Assert.Same(small, Assert.Single(node.ObjInNode));
        Assert.True(node.inUse);
        Assert.Equal(85, b.ocTree.nodeArray.Length);

        // Fixed root: one across the centre stays at the root, one outside the root goes to the root as well.
        var fixedRoot = new SceneNodeManager { rootCenter = Vector2.Zero, rootSize = 100, ocTree = new OCTree() };
        var crossing = Obj(-1, -1, 1, 1);
        var outside = Obj(200, 200, 201, 201);
        fixedRoot.sceneRoot.AddRange([new SceneSourceObject(crossing), new SceneSourceObject(outside)]);
        // Passing false keeps the centre and size set above, a root from -50 to 50.
        fixedRoot.MakeSceneTree(false);
        Assert.Equal([crossing, outside], fixedRoot.sceneTree[0].ObjInNode);
    }

    [Fact]
    public void An_object_on_a_layer_takes_the_importance_of_the_layers_name_and_one_without_keeps_its_own()
    {
        // Object "a" also carries its own level 3, to show that the layer's name wins over it.
        // "Water" is none of the four known names and gives 4; "f" has no layer and keeps its 2.
        const string source = """
            {"nearbyView": 20, "distantView": 40, "objects": [
              {"prefabName": "a", "layer": "always", "importantLevel": 3, "boundMin": [0, 0], "boundMax": [1, 1]},
              {"prefabName": "b", "layer": "high", "boundMin": [0, 0], "boundMax": [1, 1]},
              {"prefabName": "c", "layer": "middle", "boundMin": [0, 0], "boundMax": [1, 1]},
              {"prefabName": "d", "layer": "low", "boundMin": [0, 0], "boundMax": [1, 1]},
              {"prefabName": "e", "layer": "Water", "boundMin": [0, 0], "boundMax": [1, 1]},
              {"prefabName": "f", "importantLevel": 2, "boundMin": [0, 0], "boundMax": [1, 1]}]}
            """;
        var bytes = KX.Content.SceneTreeStep.BuildArchive("scene/info/t_octree.arcv", "t", System.Text.Encoding.UTF8.GetBytes(source));
        var tree = OCTree.From(KX.Engine.AssetArchive.OpenBytes(bytes).ReadAllAssets()[0]);
        // Empty nodes are null in the loaded array and must be skipped. Prefab names serve as
        // keys, so they have to differ within the source.
        var levels = tree.nodeArray.Where(n => n != null).SelectMany(n => n.ObjInNode).ToDictionary(o => o.prefabName, o => o.importantLevel);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 0, ["b"] = 1, ["c"] = 2, ["d"] = 3, ["e"] = 4, ["f"] = 2 }, levels);
        Assert.Equal(SceneObjLv.Custom, OCNodeObj.ChangeLayerIDToImportance(-1));
    }

    [Fact]
    public void The_builder_collects_both_roots_cleans_the_names_and_lightmaps_and_marks_effects_by_name()
    {
        // The names and types are crossed on purpose: "FX_smoke" is an effect listed under
        // "objects", and "torch" an ordinary object listed under "effects". The result must follow
        // the name, not the list.
        const string source = """
            {"nearbyView": 20, "distantView": 40, "objects": [
              {"ojInSceneName": "rock (2)", "prefabName": "rock", "objType": 1, "boundMin": [0, 0], "boundMax": [1, 1]},
              {"ojInSceneName": "town", "children": [
                {"ojInSceneName": "chuansong_gate 1", "prefabName": "gate", "boundMin": [2, 2], "boundMax": [3, 3], "visuals": [
                  {"kind": "skin"}, {"kind": "mesh", "lightMapIndex": 2, "lightMapOffset": [0.5, 0.5, 0.25, 0]}, {"kind": "mesh", "lightMapIndex": 3}]},
                {"ojInSceneName": "FX_smoke", "prefabName": "fx_smoke", "boundMin": [4, 4], "boundMax": [5, 5]}]}],
             "effects": [
              {"ojInSceneName": "fx_fire 3", "prefabName": "fx_fire", "boundMin": [6, 6], "boundMax": [7, 7]},
              {"ojInSceneName": "torch", "prefabName": "torch", "objType": 1, "boundMin": [8, 8], "boundMax": [9, 9]}]}
            """;
        var log = new List<string>();
        byte[] bytes;
        // Only the build runs under the capture, so the log holds none of the lines written while
        // loading.
        using (LogCapture.Infos(log)) bytes = KX.Content.SceneTreeStep.BuildArchive("scene/info/t_octree.arcv", "t", System.Text.Encoding.UTF8.GetBytes(source));
        var tree = OCTree.From(KX.Engine.AssetArchive.OpenBytes(bytes).ReadAllAssets()[0]);
        // Keyed by the cleaned name, so two source names that agree up to their first blank would
        // make ToDictionary throw.
        var records = tree.nodeArray.Where(n => n != null).SelectMany(n => n.ObjInNode).ToDictionary(o => o.ojInSceneName);

        // The group gives no record of its own; names end at their first blank; "fx" in any case makes an effect.
        Assert.Equal(["FX_smoke", "chuansong_gate", "fx_fire", "rock", "torch"], records.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(ESceneObjType.Effect, records["fx_fire"].objType);
        Assert.Equal(ESceneObjType.Effect, records["FX_smoke"].objType);
        Assert.Equal(ESceneObjType.StaticObj, records["torch"].objType);
        // The gate's skinned visual, its first, took the lightmap of its first mesh; each mesh visual has its entry.
        var gate = records["chuansong_gate"];
        Assert.Equal((2, new Vector4(0.5f, 0.5f, 0.25f, 0)), (gate.lightMapIndex, gate.lightMapOffset));
        Assert.Equal([2, 3], gate.childLightmapIndexArray);
        // The second mesh gives no offset and gets the neutral (1, 1, 0, 0); the skin adds no
        // entry to either array.
        Assert.Equal([new Vector4(0.5f, 0.5f, 0.25f, 0), new Vector4(1, 1, 0, 0)], gate.childLightMapOffsetArray);
        // Without visuals there is no lightmap, which is stored as -1.
        Assert.Equal(-1, records["rock"].lightMapIndex);
        // Five records in total: rock, gate and torch count as objects, fx_fire and FX_smoke as
        // effects.
        Assert.Contains("场景物体数目:5  物件：3 特效:2", log);
        Assert.Contains("chuansong_gate", log);
        Assert.Contains("chuansong_gate设置光照贴图成功：2   (0.5, 0.5, 0.25, 0)", log);

        // An unknown visual kind stops the build, and the message names both the source and the
        // kind.
        var bad = """{"objects": [{"prefabName": "a", "visuals": [{"kind": "light"}]}]}""";
        var e = Assert.Throws<InvalidOperationException>(() => KX.Content.SceneTreeStep.BuildArchive("scene/info/t_octree.arcv", "t", System.Text.Encoding.UTF8.GetBytes(bad)));
        Assert.Equal("scene source t: visual kind \"light\" (mesh or skin)", e.Message);
    }
}
