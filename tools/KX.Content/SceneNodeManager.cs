using System.Globalization;
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.Scene;

/// <summary>
/// Builds the scene tree of a scene's objects: the objects of its "[Scene]" and "[Effect]" roots are collected and
/// cleaned up, one record is made of each, and each record goes into the deepest node of a height-4 quad tree that
/// holds its rectangle whole; the tree is saved into the record the client streams from. Colliders are not among
/// the clean-up: neither the engine nor a scene's source has any, so there is nothing to drop.
/// </summary>
public sealed class SceneNodeManager
{
    private static SceneNodeManager _instance;

    public static SceneNodeManager Instance => _instance ??= new SceneNodeManager();

    public bool useDefaultSceneTree;
    public float nearbyView = 30;
    public float distantView = 60;
    public float rootSize;
    public Vector2 rootCenter;

    public QuadTree<SceneNode> sceneTree;
    public OCTree ocTree;

    /// <summary>The objects under the scene's "[Scene]" root and under its "[Effect]" root, as its source holds them.</summary>
    public readonly List<SceneSourceObject> sceneRoot = [], effectRoot = [];

    /// <summary>The objects collected from both roots; <see cref="m_allNodeObjList"/> holds their records in the same order.</summary>
    public readonly List<SceneSourceObject> objList = [];
    public readonly List<OCNodeObj> m_allNodeObjList = [];

    public void MakeSceneTree(bool useDefaultSceneTree)
    {
        this.useDefaultSceneTree = useDefaultSceneTree;
        CheckScene();
        ConvertSceneObjToNodeObj();
        sceneTree = new QuadTree<SceneNode>(QuadTree<SceneNode>.kDefaultTreeHeight);
        var root = new SceneNode();
        sceneTree[0] = root;
        if (useDefaultSceneTree) GetRootDefaultSetting(root, out rootCenter, out rootSize);
        root.boundMin = rootCenter - new Vector2(rootSize / 2);
        root.boundMax = rootCenter + new Vector2(rootSize / 2);
        FillSceneNode();
        FillSceneObj();
        VerifySceneTree();
        SaveSceneTree();
    }

    public void CheckScene()
    {
        FindAllGO();
        foreach (var obj in objList)
        {
            var blank = obj.Name?.IndexOf(' ') ?? -1;
            if (blank >= 0) obj.Name = obj.Name[..blank];
        }
        MoveLMFromMRToSMR();
    }

    /// <summary>Collects the template instances under "[Scene]", then those under "[Effect]", and logs how many each gave.</summary>
    public void FindAllGO()
    {
        objList.Clear();
        foreach (var obj in sceneRoot) GetRealPrefabOj(objList, obj);
        var fromScene = objList.Count;
        foreach (var obj in effectRoot) GetRealPrefabOj(objList, obj);
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "场景物体数目:{0}  物件：{1} 特效:{2}", objList.Count, fromScene, objList.Count - fromScene));
    }

    /// <summary>Adds <paramref name="obj"/> when it is a template instance, else the instances found below the group.</summary>
    public static void GetRealPrefabOj(List<SceneSourceObject> found, SceneSourceObject obj)
    {
        if (!obj.IsGroup)
        {
            found.Add(obj);
            return;
        }
        foreach (var child in obj.children) GetRealPrefabOj(found, child);
    }

    /// <summary>An object with both kinds of visual: its skinned one takes the lightmap baked for its first mesh.</summary>
    public void MoveLMFromMRToSMR()
    {
        foreach (var obj in objList)
        {
            if (obj.Name != null && obj.Name.Contains("chuansong", StringComparison.Ordinal)) EngineLog.Info(obj.Name);
            var skin = obj.visuals.Find(v => v.skinned);
            var mesh = obj.visuals.Find(v => !v.skinned);
            if (skin == null || mesh == null) continue;
            skin.lightMapIndex = mesh.lightMapIndex;
            skin.lightMapOffset = mesh.lightMapOffset;
            EngineLog.Info(obj.Name + "设置光照贴图成功：" + mesh.lightMapIndex + "   " + Text(mesh.lightMapOffset));
        }
    }

    private static string Text(Vector4 v) => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2}, {3})", v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// One record per collected object, in order: an effect when its name starts with "fx", else a static object. An
    /// object whose visuals are given takes its lightmap from its first visual, and one entry per mesh visual.
    /// </summary>
    public void ConvertSceneObjToNodeObj()
    {
        m_allNodeObjList.Clear();
        foreach (var obj in objList)
        {
            var node = obj.record;
            node.objType = obj.Name != null && obj.Name.ToLowerInvariant().StartsWith("fx", StringComparison.Ordinal) ? ESceneObjType.Effect : ESceneObjType.StaticObj;
            if (obj.visuals.Count > 0)
            {
                node.lightMapIndex = obj.visuals[0].lightMapIndex;
                node.lightMapOffset = obj.visuals[0].lightMapOffset;
                var meshes = obj.visuals.Where(v => !v.skinned).ToList();
                node.childLightmapIndexArray = [.. meshes.Select(v => v.lightMapIndex)];
                node.childLightMapOffsetArray = [.. meshes.Select(v => v.lightMapOffset)];
            }
            m_allNodeObjList.Add(node);
        }
    }

    public void GetRootDefaultSetting(SceneNode rootNode, out Vector2 center, out float size)
    {
        var lo = Vector2.Zero;
        var hi = Vector2.Zero;
        foreach (var o in m_allNodeObjList)
        {
            lo = Vector2.Min(lo, o.boundMin);
            hi = Vector2.Max(hi, o.boundMax);
        }
        rootNode.boundMin = lo;
        rootNode.boundMax = hi;
        size = Math.Max(hi.X - lo.X, hi.Y - lo.Y);
        center = (hi + lo) / 2;
    }

    public void FillSceneNode()
    {
        for (var h = 2; h <= sceneTree.height; h++)
        {
            var begin = sceneTree.GetBeginIndex(h);
            for (var i = begin; i < begin + sceneTree.GetNodeCount(h); i++)
            {
                var parent = sceneTree[sceneTree.GetParentIndex(i)];
                var node = new SceneNode
                {
                    indexInTree = i,
                    indexInParent = sceneTree.GetNodeIndexInParent(i),
                    heightInTree = sceneTree.GetNodeHeight(i),
                };
                var c = (parent.boundMax + parent.boundMin) / 2;
                (node.boundMin, node.boundMax) = node.indexInParent switch
                {
                    0 => (new Vector2(parent.boundMin.X, c.Y), new Vector2(c.X, parent.boundMax.Y)),
                    1 => (c, parent.boundMax),
                    2 => (parent.boundMin, c),
                    _ => (new Vector2(c.X, parent.boundMin.Y), new Vector2(parent.boundMax.X, c.Y)),
                };
                sceneTree[i] = node;
            }
        }
    }

    public void FillSceneObj()
    {
        foreach (var obj in m_allNodeObjList)
        {
            var idx = FindSuitableNode(0, obj);
            var node = sceneTree[idx < 0 ? 0 : idx];
            node.ObjInNode ??= [];
            node.ObjInNode.Add(obj);
            // Only nodes with objects are streamed.
            node.inUse = true;
        }
    }

    public int FindSuitableNode(int rootNodeIdx, OCNodeObj obj)
    {
        var node = sceneTree[rootNodeIdx];
        if (obj.boundMin.X < node.boundMin.X || obj.boundMin.Y < node.boundMin.Y
            || obj.boundMax.X > node.boundMax.X || obj.boundMax.Y > node.boundMax.Y) return -1;
        var child = sceneTree.GetFirstChildIndex(rootNodeIdx);
        if (child < 0) return rootNodeIdx;
        for (var k = 0; k < 4; k++)
        {
            var found = FindSuitableNode(child + k, obj);
            if (found >= 0) return found;
        }
        return rootNodeIdx;
    }

    public void VerifySceneTree()
    {
        var nodes = sceneTree.GetNodeArray();
        var n = m_allNodeObjList.Count;
        var total = nodes.Length;
        var used = 0;
        for (var h = 1; h <= sceneTree.height; h++)
        {
            int inLevel = 0, usedInLevel = 0;
            foreach (var node in nodes)
            {
                if (node.heightInTree != h) continue;
                inLevel++;
                if (node.ObjInNode.Count > 0) usedInLevel++;
            }
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[验证] 场景树分级 -  深度:{0}  节点使用比例：{1}/{2}  节点使用率:{3}",
                h, usedInLevel, inLevel, inLevel == 0 ? 0f : (float)usedInLevel / inLevel));
        }
        foreach (var node in nodes)
            if (node.ObjInNode.Count > 0) used++;
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[验证] 场景树整体 - 节点使用比例:{0}/{1}  <color=yellow>节点使用率:{2} (理想值:1)</color>",
            used, n, n == 0 ? 0f : (float)used / n));
        var m = (float)n / total;
        var e = m * (total - used);
        foreach (var node in nodes)
            if (node.ObjInNode.Count > 0) e += Math.Abs(node.ObjInNode.Count - m);
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[验证] 场景树整体 - <color=cyan>节点均匀率:{0} (理想值:0)</color>", -(e / total)));
    }

    public void SaveSceneTree()
    {
        if (ocTree == null)
        {
            EngineLog.Error("保存场景信息失败，请重新加载场景信息!");
            return;
        }
        ocTree.rootCenter = rootCenter;
        ocTree.rootSize = rootSize;
        ocTree.nearbyView = nearbyView;
        ocTree.distantView = distantView;
        ocTree.nodeArray = sceneTree.GetNodeArray();
        EngineLog.Info("场景信息保存成功.");
    }

    // Nothing to load: the content builder hands the scene's objects over through the two roots.
    public void LoadSceneTree() { }
}
