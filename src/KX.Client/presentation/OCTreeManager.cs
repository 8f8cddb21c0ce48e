using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.Scene;

/// <summary>
/// Streams the scene's objects around a focus on the ground: a tree check runs only after the focus has moved
/// 0.7 × the near radius (or once after a load), and skips every subtree that was and stays outside the far view.
/// </summary>
public sealed class OCTreeManager
{
    /// <summary>The object the login stage centres the streaming on.</summary>
    public const string LoginFocusName = "prefab_xj";

    private static OCTreeManager instance;

    public static OCTreeManager Instance => instance ??= new OCTreeManager();

    private bool inited;
    private float nearbyViewRadius;
    private float distantViewRadius;
    private float needUpdateDistance = 15f;
    private Vector2 toHandlePos;
    private QuadTree<SceneNode> sceneTree;
    private bool loginFocusMissing;

    public bool NeedCheckOnce { get; set; }
    public bool IsLoginStage { get; set; }

    /// <summary>Whether a tree is loaded and streaming.</summary>
    public bool IsInited => inited;

    /// <summary>Set when the login stage found no focus object in the loaded tree; such a scene can never get ready.</summary>
    public bool LoginFocusMissing => loginFocusMissing;

    public void Init(OCTree tree)
    {
        loginFocusMissing = false;
        if (tree?.nodeArray == null || tree.nodeArray.Length == 0)
        {
            inited = false;
            return;
        }
        foreach (var node in tree.nodeArray)
            if (node != null && node.inUse) node.sceneObjArray = new SceneObj[node.ObjInNode?.Count ?? 0];
        var built = new QuadTree<SceneNode>(QuadTree<SceneNode>.kDefaultTreeHeight, tree.nodeArray);
        if (built.nodeCount == 0)
        {
            // A tree of the wrong size has no root to walk: streaming stays off rather than walking nothing.
            EngineLog.Error("[场景] 场景树节点数量不对，场景物件不会加载.(场景:" + SceneResManager.Instance.SceneName + ")");
            inited = false;
            return;
        }
        sceneTree = built;
        nearbyViewRadius = tree.nearbyView;
        distantViewRadius = tree.distantView;
        needUpdateDistance = 0.7f * tree.nearbyView;
        NeedCheckOnce = true;
        inited = true;
    }

    public void Update()
    {
        if (inited && CheckNeedUpdate()) CheckSceneNode(0, SceneNodeState.InsideNearbyView);
    }

    public bool CheckNeedUpdate()
    {
        if (!IsLoginStage)
        {
            var player = ActorManager.Instance.Player;
            if (player == null) return false;
            var p = new Vector2(player.pos.X, player.pos.Z);
            if (!NeedCheckOnce && Vector2.Distance(toHandlePos, p) < needUpdateDistance) return false;
            NeedCheckOnce = false;
            toHandlePos = p;
            return true;
        }
        if (!NeedCheckOnce || loginFocusMissing) return false;
        var nodes = sceneTree.GetNodeArray();
        foreach (var node in nodes)
        {
            if (node?.ObjInNode == null) continue;
            foreach (var obj in node.ObjInNode)
            {
                if (obj == null || !string.Equals(obj.prefabName, LoginFocusName, StringComparison.Ordinal)) continue;
                NeedCheckOnce = false;
                toHandlePos = new Vector2(obj.boundCenter.X, obj.boundCenter.Z);
                return true;
            }
        }
        // The tree is complete once loaded: searching again next frame cannot find it, so the load fails here.
        loginFocusMissing = true;
        EngineLog.Error("[场景] 登录场景缺少物件 " + LoginFocusName + "，场景无法就绪.(场景:" + SceneResManager.Instance.SceneName + ")");
        return false;
    }

    public void CheckSceneNode(int nodeIdx, SceneNodeState parentState)
    {
        var node = sceneTree[nodeIdx];
        if (node == null) return;
        SceneNodeState state;
        switch (parentState)
        {
            case SceneNodeState.InsideDistantView:
                state = CheckInsideNodeBound(node, distantViewRadius) ? SceneNodeState.InsideDistantView : SceneNodeState.OutSideView;
                break;
            case SceneNodeState.OutSideView:
                if (node.state == SceneNodeState.OutSideView) return;
                state = SceneNodeState.OutSideView;
                break;
            default:
                state = nodeIdx == 0 || CheckInsideNodeBound(node, nearbyViewRadius) ? SceneNodeState.InsideNearbyView
                    : CheckInsideNodeBound(node, distantViewRadius) ? SceneNodeState.InsideDistantView
                    : SceneNodeState.OutSideView;
                break;
        }
        node.state = state;
        if (node.inUse) CheckSceneObj(nodeIdx);
        var child = sceneTree.GetFirstChildIndex(nodeIdx);
        if (child < 0) return;
        for (var k = 0; k < 4; k++) CheckSceneNode(child + k, state);
    }

    public void CheckSceneObj(int nodeIdx)
    {
        var node = sceneTree[nodeIdx];
        var objs = node?.ObjInNode;
        if (objs == null || node.sceneObjArray == null) return;
        for (var j = 0; j < objs.Count && j < node.sceneObjArray.Length; j++)
        {
            var obj = objs[j];
            if (obj == null) continue;
            int level;
            if (obj.importantLevel < (int)SceneObjLv.Middle) level = (int)node.state;
            else if (node.state == SceneNodeState.InsideNearbyView)
                level = CheckInsideObjBound(obj, nearbyViewRadius) ? 2 : CheckInsideObjBound(obj, distantViewRadius) ? 1 : 0;
            else level = CheckInsideObjBound(obj, distantViewRadius) ? 1 : 0;
            var slot = node.sceneObjArray[j];
            if (slot == null && level > 0) node.sceneObjArray[j] = slot = new SceneObj(obj);
            if (slot == null) continue;
            if (level <= 0) slot.Hide();
            else slot.Show(level);
        }
    }

    public bool CheckInsideNodeBound(SceneNode node, float radius) => Inside(node.boundMin, node.boundMax, radius);

    public bool CheckInsideObjBound(OCNodeObj obj, float radius) => Inside(obj.boundMin, obj.boundMax, radius);

    private bool Inside(Vector2 min, Vector2 max, float radius)
    {
        var nearest = Vector2.Clamp(toHandlePos, min, max);
        return Vector2.DistanceSquared(nearest, toHandlePos) <= radius * radius;
    }

    public void Destory()
    {
        // A failed login stage fails only its own scene: the next load is not failed before its tree arrives.
        loginFocusMissing = false;
        if (!inited) return;
        inited = false;
        NeedCheckOnce = false;
        foreach (var node in sceneTree.GetNodeArray())
        {
            if (node == null || !node.inUse) continue;
            if (node.sceneObjArray != null)
                foreach (var o in node.sceneObjArray) o?.Destroy();
            node.sceneObjArray = null;
        }
        sceneTree = null;
    }
}
