/*
 * Carries a visual effect from creation through two chained loads, play, parking and reuse to
 * destruction. LoadRes requests the info record, OnInfoLoaded reads the template path from it and
 * requests the template, and OnPrefabLoaded builds the instance under the parent object. Status
 * ties these steps together: callbacks check it to drop late arrivals, and Update uses it to start
 * delayed effects and to hand expired ones to EffectManager. Recycle parks an effect, Reset
 * restarts it without loading again, and Destroy gives back the resource references taken on the
 * way.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>
/// One pooled visual effect: a parent object made at once, into which the template is built when its info record
/// and template archives have loaded. Placement, sorting order, clip area and visibility asked for before then are
/// cached and applied on arrival.
/// </summary>
public sealed class EffectRes : IUIEffect
{
    public enum EffectType { UI = 0, Scene = 1, Actor = 2, DynamicUI = 3, StaticUI = 4 }

    /// <summary>
    /// The numeric order matters: SetShow and AspectRatio treat anything below ResLoaded as not
    /// ready, and Destroy compares against it to decide which references to release. A new state
    /// must be inserted with those comparisons in mind.
    /// </summary>
    public enum EffectStatus { Destoryed = 0, Created = 1, ResLoadingInfo = 2, ResLoadingPrefab = 3, ResLoaded = 4, Playing = 5, Stop = 6, Recycled = 7 }

    public const float UIEffectZ = 25f;

    public bool IsDynamic;
    public bool DontClearLeaveScene;
    public float? CreateTime;
    public float PlayDelayTime;
    public float PlayLastTime;
    public float? RecycleTime;
    public int ID;

    int IUIEffect.ID => ID;
    public int DupID;
    public uint UID;
    public string Name;
    public int LOD;
    public EngineObject parentGO;
    public Transform parentTransform;
    public EffectStatus Status;
    public EffectType Type;
    public bool IsMainUIEffect;
    public string fxPath;
    public string fxPerfabPath;
    private bool cacheShow = true;
    /// <summary>
    /// Start of the delay and duration clock: set when the template is built and again by Reset, so
    /// loading time does not eat into either.
    /// </summary>
    private float loadedTime;
    private Vector4 worldArea;
    private int? cacheSortingOrder;
    /// <summary>
    /// Last requested position, which fills in the axis a caller leaves out. World and local
    /// setters share it.
    /// </summary>
    private Vector3 cachePos;
    private EngineObject gameObject;
    private ClipPlayer[] effectAmiArry;
    private ParticleSource[] particleSysArry;
    private Visual[] rendererArray;
    private List<Material> matList;
    private BaseDelegate<int, string> effectPlayingCallBack;
    /// <summary>
    /// The UI scale factor that the current position and scale were made for; AspectRatio divides
    /// by it before applying the new one.
    /// </summary>
    private float currScaleFactor;

    public EffectRes(uint uid, int id, string name)
    {
        UID = uid;
        ID = id;
        Name = name;
        parentGO = new EngineObject("Effect" + uid + "_" + name);
        parentTransform = parentGO.Transform;
        CreateTime = EngineTime.GameTime;
        Status = EffectStatus.Created;
        currScaleFactor = UIRoot.ScaleFactorBaseOn720;
    }

    public EngineObject ParentObject => parentGO;
    public EngineObject Instance => gameObject;
    public bool ReallyActive => gameObject != null;

    public static EffectRes Create(uint uid, UIFxECont row)
    {
        var fx = new EffectRes(uid, (int)row.id, row.fx_cn_a);
        fx.SetParent(EffectManager.Instance.EffectRootTransform);
        fx.PlayDelayTime = row.delay;
        fx.PlayLastTime = row.duration;
        var p = EffectManager.ChangeInfoToPos(row);
        fx.cachePos = new Vector3(p.X, p.Y, UIEffectZ);
        fx.cacheSortingOrder = (int)row.level;
        fx.DontClearLeaveScene = row.notRecycle == 1;
        // A row with a delay starts hidden, so a SetShow call without an argument does not reveal
        // it early.
        fx.cacheShow = row.delay < 0.01f;
        return fx;
    }

    /// <summary>
    /// Without a row the delay and duration stay 0: the effect shows as soon as it is built and
    /// plays until something recycles it.
    /// </summary>
    public static EffectRes Create(uint uid, int id, string name)
    {
        var fx = new EffectRes(uid, id, name);
        fx.SetParent(EffectManager.Instance.EffectRootTransform);
        return fx;
    }

    public void LoadRes()
    {
        Status = EffectStatus.ResLoadingInfo;
        fxPath = PathManager.EffectResInfoPath(Name);
        // Effect names come from downloaded tables and scripts: a name that would leave the resource roots loads nothing.
        if (!SafePath.IsSafeRelative(fxPath))
        {
            // Ends in the same error branch as a failed load, since a null object is never a
            // record. Status stays at ResLoadingInfo and no template is requested.
            OnInfoLoaded(SafePath.ForLog(fxPath), null);
            return;
        }
        ScriptableObjLab.Instance.RequestRes(fxPath, OnInfoLoaded, false, null);
    }

    public void OnInfoLoaded(string path, object obj)
    {
        if (obj is not DataRecord record)
        {
            EngineLog.Error(string.Format("[资源加载]特效信息加载失败(path:{0})", path));
            return;
        }
        // The effect may have been recycled or destroyed while the request was running; its status
        // has then moved on and the late record is ignored.
        if (Status != EffectStatus.ResLoadingInfo) return;
        Status = EffectStatus.ResLoadingPrefab;
        var dep = new DependenceInfo();
        dep.SetPrefabInfo(PrefabAndDependRes.FromRecord(record.GetRecord("prefabAndDependRes")));
        fxPerfabPath = dep.ResPath;
        if (!SafePath.IsSafeRelative(fxPerfabPath))
        {
            OnPrefabLoaded(SafePath.ForLog(fxPerfabPath), null);
            return;
        }
        PrefabLab.Instance.RequestRes(fxPerfabPath, OnPrefabLoaded, false, dep);
    }

    public void OnPrefabLoaded(string path, object obj)
    {
        if (obj is not ObjectTemplate template)
        {
            EngineLog.Error(string.Format("[资源加载]特效Prefab组装不成功(name:{0})", path));
            return;
        }
        if (Status != EffectStatus.ResLoadingPrefab) return;
        Status = EffectStatus.ResLoaded;
        loadedTime = EngineTime.GameTime;
        gameObject = template.CreateObject(parentTransform);
        if (gameObject != null)
        {
            var t = gameObject.Transform;
            t.LocalScale = Vector3.One;
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            // Shadows, motion vectors and probes do not exist in this renderer: effects draw unlit and unshadowed.
            effectAmiArry = Collect<ClipPlayer>(t);
            particleSysArry = Collect<ParticleSource>(t);
            rendererArray = Collect<Visual>(t);
        }
        // The renderers exist only from here on, so the cached sorting order and clip area are
        // written to them now, before the effect is shown.
        SetUIFXDepth();
        SetArea();
        // With a longer delay the status stays ResLoaded, and Update shows the effect when the
        // time is up.
        if (PlayDelayTime <= 0.01f) SetShow(true);
        // Fires once the template has arrived, even if the delay is still running. Reset does not
        // fire it again.
        CallEffectPlayingCallBack();
    }

    /// <summary>The components of a kind in the object and all its children, inactive ones included.</summary>
    private static T[] Collect<T>(Transform root) where T : Component
    {
        var found = new List<T>();
        Walk(root);
        return [.. found];

        // Depth first, a parent's components before its children's. Subclasses of T match too.
        void Walk(Transform t)
        {
            foreach (var c in t.Owner.Components)
                if (c is T x) found.Add(x);
            foreach (var child in t.Children) Walk(child);
        }
    }

    /// <summary>
    /// Example: built at 10 s with delay 0.5 and duration 2, it shows once past 10.5 and is
    /// recycled once past 12.5. A duration of 0.01 or less never expires, and a stopped effect is
    /// left alone here.
    /// </summary>
    public void Update()
    {
        var now = EngineTime.GameTime;
        if (Status == EffectStatus.Playing)
        {
            if (PlayLastTime > 0.01f && now > loadedTime + PlayDelayTime + PlayLastTime) EffectManager.Instance.RecycleEffect(this);
        }
        else if (Status == EffectStatus.ResLoaded)
        {
            if (PlayDelayTime > 0.01f && now > loadedTime + PlayDelayTime) SetShow(true);
        }
    }

    /// <summary>
    /// Without an argument the last requested visibility is applied again. Before the instance
    /// exists only the wish is stored and Status is left untouched.
    /// </summary>
    public void SetShow(bool? show = null)
    {
        if (show.HasValue) cacheShow = show.Value;
        if (gameObject == null || Status < EffectStatus.ResLoaded) return;
        foreach (var ps in particleSysArry)
        {
            // A source that throws is logged and skipped, so the other sources, clips and
            // renderers still switch.
            try
            {
                // Each source of the tree is in the list: none plays its children again.
                if (cacheShow) ps.Play(false);
                else ps.Stop(false);
            }
            catch (Exception e)
            {
                CustomDebug.LogError("特效异常：" + ps.Name + e.Message);
            }
        }
        foreach (var a in effectAmiArry)
        {
            a.Enabled = cacheShow;
            if (!cacheShow) a.Stop();
            else if (a.Clips.Length > 0 && a.Clips[0] != null) a.Play(a.Clips[0].Name);
        }
        foreach (var r in rendererArray) r.Enabled = cacheShow;
        Status = cacheShow ? EffectStatus.Playing : EffectStatus.Stop;
    }

    public void SetUIFXDepth(int? order = null)
    {
        if (order.HasValue) cacheSortingOrder = order.Value;
        if (!cacheSortingOrder.HasValue || rendererArray == null) return;
        foreach (var r in rendererArray)
            if (!r.IsDestroyed) r.SortingOrder = cacheSortingOrder.Value;
    }

    /// <summary>
    /// The vector holds two corners, not a corner and a size. Without an argument the stored area
    /// is written again, as Reset does after Recycle has zeroed it.
    /// </summary>
    public void SetArea(Rect? area = null)
    {
        if (area.HasValue) worldArea = new Vector4(area.Value.X, area.Value.Y, area.Value.XMax, area.Value.YMax);
        if (rendererArray == null) return;
        // Collected once, on the first call after the build; a material assigned to a renderer
        // later is not picked up.
        if (matList == null)
        {
            matList = new List<Material>(rendererArray.Length);
            foreach (var r in rendererArray)
                if (r.FirstMaterial != null) matList.Add(r.FirstMaterial);
        }
        foreach (var m in matList)
            if (m.HasValue("_Area")) m.SetVector("_Area", worldArea);
    }

    public void SetPosition(Vector3 pos)
    {
        cachePos = pos;
        if (parentTransform != null) parentTransform.Position = cachePos;
    }

    public void SetPosition(float? x, float? y)
    {
        if (x.HasValue) cachePos.X = x.Value;
        if (y.HasValue) cachePos.Y = y.Value;
        if (parentTransform != null) parentTransform.Position = cachePos;
    }

    /// <summary>
    /// An omitted axis takes its value from cachePos, even if a world setter wrote it: after
    /// SetPosition(100, 50), SetLocalPosition(0, null) gives local y 50.
    /// </summary>
    public void SetLocalPosition(float? x, float? y)
    {
        if (x.HasValue) cachePos.X = x.Value;
        if (y.HasValue) cachePos.Y = y.Value;
        if (parentTransform != null) parentTransform.LocalPosition = cachePos;
    }

    public void SetScale(Vector3 scale)
    {
        if (parentTransform != null) parentTransform.LocalScale = scale;
    }

    public void SetScale(float s) => SetScale(new Vector3(s, s, s));

    public void SetRotation(Quaternion rotation)
    {
        if (parentTransform != null) parentTransform.Rotation = rotation;
    }

    public void SetParent(Transform root)
    {
        if (parentTransform != null && root != null) parentTransform.SetParent(root, true);
    }

    /// <summary>
    /// Adapts a built effect to a changed UI scale. Going from factor 1 to 1.5, a UI effect at x
    /// 200 with scale 1 moves to x 300 with scale 1.5; DynamicUI and StaticUI change only their
    /// scale. A call made before loading leaves the old factor in place, so a later call still
    /// catches up.
    /// </summary>
    public void AspectRatio()
    {
        var f = UIRoot.ScaleFactorBaseOn720;
        if (parentTransform == null || Type is EffectType.Scene or EffectType.Actor || Status < EffectStatus.ResLoaded || currScaleFactor == f) return;
        var world = parentTransform.Position;
        // cachePos may hold local coordinates or be outdated after a parent moved, so the real
        // world position is read back before scaling.
        if (world != cachePos) cachePos = world;
        if (Type == EffectType.UI)
        {
            cachePos = new Vector3(cachePos.X / currScaleFactor * f, cachePos.Y / currScaleFactor * f, cachePos.Z);
            parentTransform.Position = cachePos;
        }
        parentTransform.LocalScale = parentTransform.LocalScale / currScaleFactor * f;
        currScaleFactor = f;
    }

    /// <summary>Reuse from the pool.</summary>
    public void Reset(float? delay = null)
    {
        if (delay.HasValue) PlayDelayTime = delay.Value;
        // The delay and duration count from the reuse, not from the first load.
        loadedTime = EngineTime.GameTime;
        RecycleTime = null;
        SetArea();
        Status = EffectStatus.ResLoaded;
        if (PlayDelayTime <= 0.01f) SetShow(true);
    }

    /// <summary>Parks the effect hidden. Its callback is dropped so a later user never calls back the previous owner.</summary>
    public void Recycle()
    {
        // Must come before Status is set below, because SetShow itself writes Stop on a built
        // effect.
        SetShow(false);
        if (IsDynamic)
        {
            SetParent(EffectManager.Instance.EffectRootTransform);
            IsDynamic = false;
        }
        if (IsMainUIEffect)
        {
            SetParent(EffectManager.Instance.MainUIEffectRootTransform);
            IsMainUIEffect = false;
        }
        // Clears only the field; the materials keep the old area until SetArea runs in Reset.
        worldArea = Vector4.Zero;
        effectPlayingCallBack = null;
        Status = EffectStatus.Recycled;
        RecycleTime = EngineTime.GameTime;
    }

    public void Destroy()
    {
        effectPlayingCallBack = null;
        // The fields are emptied before the object is destroyed, so the null checks in the setters
        // already hold during and after it.
        var go = parentGO;
        parentGO = null;
        parentTransform = null;
        gameObject = null;
        effectAmiArry = null;
        particleSysArry = null;
        rendererArray = null;
        matList = null;
        if (go != null && !go.IsDestroyed) EngineObject.DestroyNow(go);
        // A refused path took no reference.
        if (Status > EffectStatus.Created && SafePath.IsSafeRelative(fxPath)) ScriptableObjLab.Instance.RemoveResRef(fxPath);
        // Status tells how far loading got: at ResLoadingInfo only the info reference is returned,
        // from ResLoadingPrefab on both are. It is therefore overwritten last, and a second
        // Destroy releases nothing.
        if (Status > EffectStatus.ResLoadingInfo && SafePath.IsSafeRelative(fxPerfabPath)) PrefabLab.Instance.RemoveResRef(fxPerfabPath);
        Status = EffectStatus.Destoryed;
    }

    /// <summary>
    /// Holds one callback, replacing any earlier one; it has to be set before the template arrives
    /// to be called.
    /// </summary>
    public void SetPlayingCallBack(BaseDelegate<int, string> callBack) => effectPlayingCallBack = callBack;

    public void CallEffectPlayingCallBack() => effectPlayingCallBack?.Invoke(ID, Name);
}
