using System.Text;
using KX.Core;
using KX.Engine;

namespace KX.Scene;

/// <summary>
/// Loads the four info archives of a scene behind a ready mask, applies lightmaps, fog, light and the scene-info
/// values, hands the map geometry and the scene tree on, drives the per-frame scene work and keeps the pool of
/// streamed scene objects.
/// </summary>
public sealed class SceneResManager
{
    public enum ESceneResPrepare
    {
        OctTree = 0,
        Lightmap = 1,
        SceneInfo = 2,
        MaxNum = 3,
    }

    public const int SCENE_GO_MAX = 4096;
    private const string InfoRoot = "scene/info/";
    private const string RootName = "[Scene]";
    private const string LightmapMismatch = "[加载]加载的灯光贴图与场景名字不符！（ResName:";
    private const string SceneInfoMismatch = "[加载]加载的场景信息与场景名字不符！（ResName:";
    private const string DepInfoMismatch = "[加载]加载的场景物件依赖信息与场景名字不符！（ResName:";

    private static SceneResManager instance;

    public static SceneResManager Instance => instance ??= new SceneResManager();

    private bool isSceneLoaded;
    private LogicLayer logicLayer;
    private ScenePrefabInfo scenePrefabInfo;
    private EngineObject sceneRoot;
    private readonly StringBuilder pathBuilder = new(64);
    private SceneGameObject[] sceneGoArray = new SceneGameObject[SCENE_GO_MAX];
    private List<int> recycledSceneGoList = new(1024);
    private bool depInfoFailed;
    // Bumped by every load and unload: an answer to a request of a load that is gone carries an old number.
    private int loadTicket;

    public string SceneName { get; private set; }
    public int LoadedSceneGoCount { get; set; }
    public int LoadingSceneGoCount { get; set; }

    /// <summary>The renderer's lightmap mode, from the last lightmap archive.</summary>
    public LightmapsMode LightmapMode { get; private set; }

    public bool IsSceneLoaded => isSceneLoaded;
    public bool IsAllReady => logicLayer.IsAllReady();

    /// <summary>
    /// The load can never finish: the dependency record did not arrive, or the login stage has no focus object.
    /// The loading view ends the load on it instead of waiting for a percentage that cannot rise.
    /// </summary>
    public bool IsLoadFailed => isSceneLoaded && (depInfoFailed || OCTreeManager.Instance.LoginFocusMissing);

    /// <summary>
    /// Templates answered over templates asked for, once the three archives are ready and the first streaming check
    /// has run; 1 when that check asked for nothing, so a scene without templates to load still starts.
    /// </summary>
    public float LoadingPercent
    {
        get
        {
            if (!logicLayer.IsAllReady() || OCTreeManager.Instance.NeedCheckOnce) return 0f;
            if (LoadingSceneGoCount == 0) return 1f;
            return (float)LoadedSceneGoCount / LoadingSceneGoCount;
        }
    }

    public Transform RootTransform
    {
        get
        {
            if (sceneRoot == null || sceneRoot.IsDestroyed) sceneRoot = new EngineObject(RootName);
            return sceneRoot.Transform;
        }
    }

    private string InfoPath(string sceneName, string suffix)
    {
        pathBuilder.Clear();
        pathBuilder.Append(InfoRoot).Append(sceneName).Append(suffix);
        return pathBuilder.ToString();
    }

    public void LoadScene(string sceneName)
    {
        if (isSceneLoaded)
        {
            EngineLog.Error("[场景] 无法加载新场景，当前场景尚未释放.(curScene:" + SceneName + " newScene:" + sceneName + ")");
            return;
        }
        if (!SceneResPath.IsSafeName(sceneName))
        {
            EngineLog.Error("[场景] 场景名不合法，无法加载.(newScene:" + sceneName + ")");
            return;
        }
        LoadedSceneGoCount = 0;
        LoadingSceneGoCount = 0;
        SceneName = sceneName;
        isSceneLoaded = true;
        depInfoFailed = false;
        logicLayer = new LogicLayer((int)ESceneResPrepare.MaxNum);
        loadTicket++;
        var lab = ScriptableObjLab.Instance;
        lab.RequestRes(InfoPath(sceneName, "_lightmap.arcv"), ForThisLoad(OnLightmapLoaded, LightmapMismatch), false, null);
        lab.RequestRes(InfoPath(sceneName, "_sceneinfo.arcv"), ForThisLoad(OnSceneInfoLoaded, SceneInfoMismatch), false, null);
        lab.RequestRes(InfoPath(sceneName, "_prefabinfo.arcv"), ForThisLoad(OnDepInfoLoaded, DepInfoMismatch), false, null);
    }

    /// <summary>
    /// The callback only while the load that asks is still the current one. The unload has already given back the
    /// reference of a request still loading, so a late answer is only logged (when it names another scene) and
    /// dropped: attached, it would dress the next scene (the same archive asked again answers both requests) or
    /// restart the streaming of a scene that is gone.
    /// </summary>
    private LoadResFinishDelegate ForThisLoad(LoadResFinishDelegate onAnswer, string mismatchLine = null)
    {
        var ticket = loadTicket;
        return (path, obj) =>
        {
            if (ticket == loadTicket) onAnswer(path, obj);
            else if (mismatchLine != null && !Names(path)) LogMismatch(mismatchLine, path);
        };
    }

    private bool Names(string path) => path != null && SceneName != null && path.Contains(SceneName, StringComparison.Ordinal);

    private void LogMismatch(string prefix, string path) => EngineLog.Error(prefix + path + " SceneName:" + SceneName + "）");

    private bool NamesScene(string path, string prefix)
    {
        if (Names(path)) return true;
        LogMismatch(prefix, path);
        ScriptableObjLab.Instance.RemoveResRef(path);
        return false;
    }

    private void OnLightmapLoaded(string path, object obj)
    {
        if (!NamesScene(path, LightmapMismatch)) return;
        logicLayer.SetLayerReady((int)ESceneResPrepare.Lightmap);
        var lm = SceneLightmap.From(obj);
        if (lm == null) return;
        LightmapMode = lm.lightMapMode;
        var far = lm.lightmapFar ?? [];
        var near = lm.lightmapNear ?? [];
        var n = Math.Max(far.Length, near.Length);
        if (n > 0)
        {
            var maps = new LightmapPair[n];
            for (var i = 0; i < n; i++) maps[i] = new LightmapPair(i < far.Length ? far[i] : null, i < near.Length ? near[i] : null);
            SceneLighting.SetLightmaps(maps);
        }
        SetFogColor(lm.fogColor);
        LightController.Instance.SetLight(lm.directionalLightVO);
    }

    private void OnSceneInfoLoaded(string path, object obj)
    {
        if (!NamesScene(path, SceneInfoMismatch)) return;
        logicLayer.SetLayerReady((int)ESceneResPrepare.SceneInfo);
        SceneInfoManager.Instance.InitSceneInfo(SceneInfo.From(obj));
    }

    private void OnDepInfoLoaded(string path, object obj)
    {
        if (!NamesScene(path, DepInfoMismatch)) return;
        var info = ScenePrefabInfo.From(obj);
        if (info == null)
        {
            depInfoFailed = true;
            EngineLog.Error("[场景] 场景物件依赖信息加载失败，场景无法就绪.(场景:" + SceneName + ")");
            return;
        }
        scenePrefabInfo = info;
        MapRenderManager.Instance.SetMapVO(info.mapVO.Copy());
        ScriptableObjLab.Instance.RequestRes(InfoPath(SceneName, "_octree.arcv"), ForThisLoad(OnOCTreeLoaded), false, null);
    }

    private void OnOCTreeLoaded(string path, object obj)
    {
        logicLayer.SetLayerReady((int)ESceneResPrepare.OctTree);
        OCTreeManager.Instance.Init(OCTree.From(obj));
    }

    public void UnloadScene()
    {
        OCTreeManager.Instance.Destory();
        SceneInfoManager.Instance.OnLeaveScene();
        DestroyRecycledSceneGO();
        var lab = ScriptableObjLab.Instance;
        // Only a held scene took references; an unload without one (a refused load, a second tear-down) gives none back.
        if (isSceneLoaded && SceneName != null)
        {
            lab.RemoveResRef(InfoPath(SceneName, "_prefabinfo.arcv"));
            lab.RemoveResRef(InfoPath(SceneName, "_sceneinfo.arcv"));
            lab.RemoveResRef(InfoPath(SceneName, "_octree.arcv"));
            lab.RemoveResRef(InfoPath(SceneName, "_lightmap.arcv"));
        }
        loadTicket++;
        isSceneLoaded = false;
    }

    public void Update()
    {
        if (scenePrefabInfo == null) return;
        SceneInfoManager.Instance.Update();
        OCTreeManager.Instance.Update();
        MapRenderManager.Instance.Update();
    }

    public void Reset()
    {
        SetFogColor(new Color(0, 0, 0, 0));
        recycledSceneGoList.Clear();
        DestroyAllSceneGO();
    }

    public void Destroy()
    {
        DestroyAllSceneGO();
        recycledSceneGoList = null;
        sceneGoArray = null;
        loadTicket++; // a forgotten manager attaches nothing that still arrives for it
        if (instance == this) instance = null;
    }

    private void DestroyAllSceneGO()
    {
        if (sceneGoArray == null) return;
        for (var i = 0; i < sceneGoArray.Length; i++)
        {
            sceneGoArray[i]?.Destroy();
            sceneGoArray[i] = null;
        }
    }

    public void SetFogColor(Color color)
    {
        var cam = CamManager.Instance.MainCam;
        if (cam != null) cam.Background = color;
    }

    public PrefabAndDependRes GetPrefabDependInfo(string prefabName)
    {
        var list = scenePrefabInfo?.PrefabAndDependResArray;
        if (list == null)
        {
            EngineLog.Error("[资源] 获取场景物件依赖信息失败，场景依赖信息尚未加载！(场景:" + SceneName + ")");
            return default;
        }
        foreach (var r in list)
            if (string.Equals(r.prefabName, prefabName, StringComparison.Ordinal)) return r;
        EngineLog.Error("[资源] 找不到指定场景物件的依赖信息！(场景:" + SceneName + " 物件:" + prefabName + ")");
        return default;
    }

    /// <summary>A wrapper for the record: its own parked one, else the longest-parked one of the same template, else a new one.</summary>
    public SceneGameObject CreateSceneGO(OCNodeObj objData)
    {
        if ((uint)objData.indexInTree >= SCENE_GO_MAX)
        {
            // The pool has one slot per object number; a number outside it would index past the pool.
            EngineLog.Error("[场景] 场景物件编号超出范围，已跳过.(场景:" + SceneName + " 物件:" + objData.prefabName + " 编号:" + objData.indexInTree + ")");
            return null;
        }
        var chosen = -1;
        for (var i = recycledSceneGoList.Count - 1; i >= 0; i--)
        {
            var k = recycledSceneGoList[i];
            if (k == objData.indexInTree)
            {
                chosen = i;
                break;
            }
            if (string.Equals(sceneGoArray[k]?.PrefabName, objData.prefabName, StringComparison.Ordinal)) chosen = i;
        }
        if (chosen >= 0)
        {
            var slot = recycledSceneGoList[chosen];
            recycledSceneGoList.RemoveAt(chosen);
            var go = sceneGoArray[slot];
            if (slot != objData.indexInTree)
            {
                sceneGoArray[slot] = null;
                sceneGoArray[objData.indexInTree] = go;
            }
            go.Reuse(objData);
            return go;
        }
        var created = new SceneGameObject(objData);
        sceneGoArray[objData.indexInTree] = created;
        return created;
    }

    public void RecycleSceneGO(SceneGameObject sceneGO)
    {
        if (sceneGO == null) return;
        sceneGO.SetActive(false);
        recycledSceneGoList.Add(sceneGO.IndexInTree);
    }

    public void DestroyRecycledSceneGO()
    {
        foreach (var k in recycledSceneGoList)
        {
            sceneGoArray[k]?.Destroy();
            sceneGoArray[k] = null;
        }
        recycledSceneGoList.Clear();
    }
}
