using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The pool of weapon models by resource name: the loaded template and up to three parked copies per name, and a
/// ring of pending requests served once per frame. Parked copies stay active, moved out of view by −2000 on each
/// axis; a parked flag with the saved position brings each back exactly, wherever it was parked from.
/// Main thread only.
/// </summary>
public sealed class PropResManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static PropResManager() => startValues = new KX.Core.StartValues(typeof(PropResManager));

    internal static void ResetStatics() => startValues.Restore();

    public const int maxCount = 3;
    public const int QueueCapacity = 256;
    private static readonly Vector3 Away = new(-2000, -2000, -2000);

    private static PropResManager instance;

    public EngineObject rootGO;
    public Dictionary<string, PropStack> propGODic = new(StringComparer.Ordinal);
    public ResRequestQueue propRequestQueue = new(QueueCapacity);
    private readonly Dictionary<EngineObject, Vector3> parked = [];

    /// <summary>One weapon name's template (null until loaded) and parked copies, with the archives it holds.</summary>
    public sealed class PropStack
    {
        public ObjectTemplate template;
        public readonly Stack<EngineObject> copies = new();
        public string recordPath;
        public string templatePath;

        /// <summary>Entries as the pool counts them: the template and each parked copy.</summary>
        public int Count => (template == null ? 0 : 1) + copies.Count;
    }

    public static PropResManager Instance => instance ??= new PropResManager();

    public void Init()
    {
        propGODic = new Dictionary<string, PropStack>(StringComparer.Ordinal);
        propRequestQueue = new ResRequestQueue(QueueCapacity);
    }

    public Transform GetRootGOTrans()
    {
        if (rootGO == null || rootGO.IsDestroyed || EngineObject.ByName("[PropRoot]") != rootGO)
        {
            rootGO = new EngineObject("[PropRoot]");
            EngineObject.MarkPersistent(rootGO);
        }
        return rootGO.Transform;
    }

    public void RequestProp(ResRequest request)
    {
        if (request == null) return;
        propRequestQueue.Enqueue(request);
        var name = request.ResName;
        if (propGODic.ContainsKey(name)) return;
        var stack = new PropStack();
        propGODic[name] = stack;
        stack.recordPath = ActorResName.Checked(name, PathManager.PropResInfoPath);
        if (stack.recordPath != null) ScriptableObjLab.Instance.RequestRes(stack.recordPath, LoadPropResInfoFinish, false, null);
    }

    private void LoadPropResInfoFinish(string path, object obj)
    {
        var asset = PropAsset.FromRecord(obj as DataRecord);
        var templatePath = asset?.prefabAndDependRes.prefabPath;
        var name = templatePath == null ? null : Path.GetFileNameWithoutExtension(templatePath);
        if (asset == null || !ActorResName.IsPlain(name) || templatePath != PathManager.PropResPath(name))
        {
            EngineLog.Error("[资源] 资源加载失败!(resPath:" + path + ")");
            return;
        }
        var dep = new DependenceInfo();
        dep.SetPrefabInfo(asset.prefabAndDependRes);
        PrefabLab.Instance.RequestRes(templatePath, LoadPropTemplateFinish, false, dep);
    }

    private void LoadPropTemplateFinish(string path, object obj)
    {
        if (obj is not ObjectTemplate template)
        {
            EngineLog.Error("[资源] 资源加载失败!(resPath:" + path + ")");
            return;
        }
        var key = Path.GetFileNameWithoutExtension(path);
        if (!propGODic.TryGetValue(key, out var stack))
        {
            PrefabLab.Instance.RemoveResRef(path);
            return;
        }
        if (stack.Count != 0) return;
        stack.template = template;
        stack.templatePath = path;
    }

    /// <summary>Serves exactly the requests queued when the pass starts; those without an object go back to the end.</summary>
    public void Update()
    {
        var n = propRequestQueue.Count;
        for (var i = 0; i < n; i++)
        {
            var req = propRequestQueue.Dequeue();
            var go = GetProGOByName(req.ResName);
            if (go != null) LoadHelper.Invoke(req.CallBack, req.ResName, go);
            else propRequestQueue.Enqueue(req);
        }
    }

    /// <summary>A parked copy, or a new copy of the template; null while the template has not arrived.</summary>
    public EngineObject GetProGOByName(string name)
    {
        if (name == null || !propGODic.TryGetValue(name, out var stack) || stack.template == null) return null;
        EngineObject go;
        if (stack.copies.Count == 0)
        {
            go = stack.template.CreateObject(GetRootGOTrans());
            var cut = stack.template.Name.IndexOf('(');
            go.Name = cut < 0 ? stack.template.Name : stack.template.Name[..cut];
        }
        else
        {
            go = stack.copies.Pop();
            SetActive(go, true);
            go.Transform.SetParent(GetRootGOTrans(), true);
        }
        SetActive(go, false);
        return go;
    }

    public void RecycleProp(string propGOName, EngineObject go)
    {
        if (go == null || go.IsDestroyed || string.IsNullOrEmpty(propGOName)) return;
        if (!propGODic.TryGetValue(propGOName, out var stack)) return;
        if (stack.Count > maxCount)
        {
            parked.Remove(go);
            EngineObject.Destroy(go);
            return;
        }
        SetActive(go, false);
        stack.copies.Push(go);
    }

    /// <summary>Out of view: −2000 on each axis, once; back: the position it was parked from.</summary>
    public void SetActive(EngineObject go, bool isActive)
    {
        if (go == null) return;
        if (!isActive)
        {
            // Parked and not moved since: already out of view.
            if (parked.TryGetValue(go, out var from) && go.Transform.Position == from + Away) return;
            parked[go] = go.Transform.Position;
            go.Transform.Position += Away;
            return;
        }
        if (parked.Remove(go, out var was)) go.Transform.Position = was;
    }

    public void DestroyAllProps()
    {
        foreach (var stack in propGODic.Values)
        {
            while (stack.copies.Count > 0)
            {
                var go = stack.copies.Pop();
                if (!go.IsDestroyed) EngineObject.Destroy(go);
            }
            if (stack.templatePath != null) PrefabLab.Instance.RemoveResRef(stack.templatePath);
            if (stack.recordPath != null) ScriptableObjLab.Instance.RemoveResRef(stack.recordPath);
        }
        propGODic.Clear();
        parked.Clear();
    }

    public void Reset() => DestroyAllProps();

    public void Destroy()
    {
        DestroyAllProps();
        if (instance == this) instance = null;
    }
}
