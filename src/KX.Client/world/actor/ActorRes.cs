/*
 * Builds a model from a skeleton of its own and a skin that it shares with other models by
 * reference count. The constructor and ChangeSkin leave a callback pending and take a skin through
 * TakeSkin. Both loads report to CheckIsAllResLoaded, which dresses the renderer and answers the
 * callback, or destroys the model if either load failed.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>
/// One assembled model: a root object on the "Actor" layer under "[ActorRoot]", the skeleton under it and the
/// shared skin. The requester is told once when both are complete, or with null when one of them cannot load,
/// in which case the model destroys itself.
/// </summary>
public sealed class ActorRes
{
    public bool IsRecycled;
    public bool IsAllResReady;
    public float RecycledTime;
    public string BoneName;
    public string[] PartNameArray;
    public BoneAndAniInActor Bone;
    public SkinInActor Skin;
    public EngineObject RootGO;
    public Transform RootTransform;
    public bool enable;
    public LoadResFinishDelegate loadResCallBack;
    public bool IsDestroyed;

    /// <summary>
    /// Kept in a field so that AddRef and MinusRef are given the same delegate instance.
    /// </summary>
    private readonly Action<SkinInActor> onSkinReady;

    public ActorRes(string boneName, string[] partNameArray, LoadResFinishDelegate callback)
    {
        onSkinReady = _ => CheckIsAllResLoaded();
        BoneName = boneName;
        PartNameArray = partNameArray ?? [];
        loadResCallBack = callback;
        RootGO = new EngineObject(boneName) { Layer = Layers.IndexOf("Actor") };
        RootTransform = RootGO.Transform;
        RootTransform.SetParent(ActorResManager.Instance.ActorRootTrans);
        TakeSkin();
        // Assigned before ToLoadRes starts, because CheckIsAllResLoaded ignores any notice that
        // comes while Bone is null.
        Bone = new BoneAndAniInActor(RootTransform, boneName, CheckIsAllResLoaded);
        Bone.ToLoadRes();
    }

    public bool Enable
    {
        get => enable;
        set
        {
            if (enable == value) return;
            enable = value;
            if (Bone != null) Bone.Enable = value;
        }
    }

    public void ChangeSkin(string[] partNameArray, LoadResFinishDelegate callback)
    {
        partNameArray ??= [];
        if (SkinInActor.SameNames(partNameArray, PartNameArray))
        {
            LoadHelper.Invoke(callback, BoneName, this);
            return;
        }
        Skin?.MinusRef(onSkinReady);
        Skin = null;
        IsAllResReady = false;
        PartNameArray = partNameArray;
        loadResCallBack = callback;
        TakeSkin();
        // An empty part list leaves Skin null with nothing to report completion, so the check is
        // run here as well.
        CheckIsAllResLoaded();
    }

    public void CheckIsAllResLoaded()
    {
        // && binds first: a finished model with no waiting callback ignores further notices, while
        // an unfinished one is still assembled without a callback.
        if (IsDestroyed || Bone == null || loadResCallBack == null && IsAllResReady) return;
        if (Bone.IsFailed || Skin is { IsFailed: true })
        {
            // Taken out first, because Destroy clears the field.
            var failed = loadResCallBack;
            loadResCallBack = null;
            Destroy();
            LoadHelper.Invoke(failed, BoneName, null);
            return;
        }
        if (!Bone.IsAllReady || Skin is { IsAllReady: false }) return;
        var renderer = Bone.SkinnedMesh;
        renderer.Mesh = Skin?.CombinedMesh;
        renderer.MaterialSet = Skin?.MatArray ?? [];
        IsAllResReady = true;
        var cb = loadResCallBack;
        // Cleared before the call, so that a ChangeSkin made inside the callback can store a new
        // one.
        loadResCallBack = null;
        LoadHelper.Invoke(cb, BoneName, this);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        loadResCallBack = null;
        Bone?.Destroy();
        // Only the reference is given up; ActorResManager destroys skins.
        Skin?.MinusRef(onSkinReady);
        Skin = null;
        if (RootGO != null && !RootGO.IsDestroyed) EngineObject.DestroyNow(RootGO);
        RootGO = null;
        RootTransform = null;
    }

    private void TakeSkin()
    {
        if (PartNameArray.Length == 0) return;
        var shared = ActorResManager.Instance.GetSkin(PartNameArray);
        if (shared != null)
        {
            Skin = shared;
            shared.AddRef(onSkinReady);
            return;
        }
        Skin = new SkinInActor(PartNameArray, onSkinReady);
        // Listed before loading, so that later requests for the same parts can share it meanwhile.
        ActorResManager.Instance.AddSkin(Skin);
        Skin.ToLoadRes();
    }
}
