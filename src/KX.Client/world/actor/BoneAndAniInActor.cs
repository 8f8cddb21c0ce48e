using KX.Engine;

namespace KX.Core;

/// <summary>
/// One skeleton of a model: the instance of the skeleton template under the model root and its motion player with
/// the animator controller named by the animator reference. A load that comes back empty fails the skeleton, so
/// that its model reports the failure instead of waiting for ever.
/// </summary>
public sealed class BoneAndAniInActor
{
    private const string CopySuffix = "(Clone)";

    public string Name;
    public MotionPlayer Anim;
    public EngineObject BoneGO;
    public Transform BoneTransform;
    public bool isBoneReady;
    public bool isAniReady;
    public bool isAniLoading;
    public bool isDestroied;
    public bool IsFailed;
    public bool enable;
    public string aniResPath;
    public Transform parent;
    public MotionController aniController;

    private readonly string bonePath;
    private readonly string aniRefPath;
    private bool requested;
    private Action completeCallBack;
    private SkinVisual skinnedMesh;
    private ActorStateControl stateControl;
    // The skeleton's pose as built: a clip writes only the bones it has tracks for, so a pooled model keeps whatever
    // its last motion (a death) left on the others until this is put back.
    private (Transform Bone, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, System.Numerics.Vector3 Scale)[] restPose;

    public BoneAndAniInActor(Transform parent, string boneName, Action callback)
    {
        this.parent = parent;
        Name = boneName;
        completeCallBack = callback;
        bonePath = ActorResName.Checked(boneName, n => "actor/go/bone_" + n + ".arcv");
        aniRefPath = ActorResName.Checked(boneName, n => "actor/animatorref/atrl_charactor_" + n + ".arcv");
    }

    public bool IsAllReady => isBoneReady && isAniReady;

    public bool Enable
    {
        set
        {
            if (enable == value) return;
            enable = value;
            if (Anim != null) Anim.Enabled = value;
            if (skinnedMesh != null) skinnedMesh.Enabled = value;
            if (stateControl != null) stateControl.Enabled = value;
        }
    }

    public void ToLoadRes()
    {
        if (bonePath == null || aniRefPath == null)
        {
            Fail();
            return;
        }
        requested = true;
        PrefabLab.Instance.RequestRes(bonePath, OnBoneLoaded, false, null);
        ScriptableObjLab.Instance.RequestRes(aniRefPath, OnAniRefLoaded, false, null);
    }

    /// <summary>The skeleton's skinned renderer, found or added.</summary>
    public SkinVisual SkinnedMesh
    {
        get
        {
            if (BoneGO == null) return null;
            if (skinnedMesh == null || skinnedMesh.IsDestroyed)
            {
                skinnedMesh = BoneGO.GetOrAttach<SkinVisual>();
                skinnedMesh.Root = BoneTransform;
                skinnedMesh.Enabled = enable;
            }
            return skinnedMesh;
        }
    }

    /// <summary>The state machine component on the skeleton, found or added, enabled as the skeleton is.</summary>
    public ActorStateControl StateControl
    {
        get
        {
            if (BoneGO == null) return null;
            if (stateControl == null || stateControl.IsDestroyed)
            {
                stateControl = BoneGO.GetOrAttach<ActorStateControl>();
                stateControl.Enabled = enable;
            }
            return stateControl;
        }
    }

    public void Destroy()
    {
        if (isDestroied) return;
        isDestroied = true;
        BoneGO = null;
        BoneTransform = null;
        Anim = null;
        aniController = null;
        skinnedMesh = null;
        stateControl = null;
        completeCallBack = null;
        if (!requested) return;
        PrefabLab.Instance.RemoveResRef(bonePath);
        ScriptableObjLab.Instance.RemoveResRef(aniRefPath);
        if (isAniLoading) AnimatorLab.Instance.RemoveResRef(aniResPath);
    }

    private void OnBoneLoaded(string path, object obj)
    {
        if (isDestroied) return;
        if (obj is not ObjectTemplate template || template.IsDestroyed)
        {
            LogFailure(path);
            return;
        }
        var go = template.CreateObject(parent);
        go.Transform.LocalPosition = default;
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        go.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        var name = go.Name;
        if (name.EndsWith(CopySuffix, StringComparison.Ordinal)) name = name[..^CopySuffix.Length];
        go.Name = name;
        PropInstance.SetLayer(go.Transform, parent?.Owner.Layer ?? 0);
        BoneGO = go;
        BoneTransform = go.Transform;
        isBoneReady = true;
        TryFinish();
    }

    private void OnAniRefLoaded(string path, object obj)
    {
        if (isDestroied) return;
        var record = obj as DataRecord;
        var info = record?.TypeName == "AnimatorAndDependRes" ? AnimatorAndDependRes.FromRecord(record) : null;
        aniResPath = info == null ? null : ActorResName.Checked(info.name, PathManager.ActorTypeNameToAnimatorRelatePath);
        if (aniResPath == null)
        {
            LogFailure(path);
            return;
        }
        var dep = new DependenceInfo();
        dep.SetAnimatorInfo(info);
        isAniLoading = true;
        AnimatorLab.Instance.RequestRes(aniResPath, OnControllerLoaded, false, dep);
    }

    private void OnControllerLoaded(string path, object obj)
    {
        if (isDestroied) return;
        if (obj is not MotionController controller)
        {
            LogFailure(path);
            return;
        }
        aniController = controller;
        isAniReady = true;
        TryFinish();
    }

    private void TryFinish()
    {
        if (!IsAllReady || completeCallBack == null) return;
        restPose = RecordPose(BoneTransform);
        Anim = BoneGO.GetOrAttach<MotionPlayer>();
        Anim.Controller = aniController;
        Anim.Step(0);
        Anim.Enabled = enable;
        var cb = completeCallBack;
        completeCallBack = null;
        cb();
    }

    private static (Transform, System.Numerics.Vector3, System.Numerics.Quaternion, System.Numerics.Vector3)[] RecordPose(Transform root)
    {
        var list = new List<(Transform, System.Numerics.Vector3, System.Numerics.Quaternion, System.Numerics.Vector3)>();
        void Walk(Transform t)
        {
            list.Add((t, t.LocalPosition, t.LocalRotation, t.LocalScale));
            foreach (var c in t.Children) Walk(c);
        }
        if (root != null) Walk(root);
        return [.. list];
    }

    /// <summary>
    /// Back to the pose and motion the skeleton had when built, for a pooled model taken by a new actor: the bones its
    /// clips leave alone lose the last life's pose, and the motion starts again from the default state.
    /// </summary>
    public void ResetPose()
    {
        if (isDestroied || restPose == null) return;
        foreach (var (bone, position, rotation, scale) in restPose)
        {
            if (bone.Owner.IsDestroyed) continue;
            bone.LocalPosition = position;
            bone.LocalRotation = rotation;
            bone.LocalScale = scale;
        }
        if (Anim == null) return;
        Anim.Controller = aniController;
        Anim.Step(0);
    }

    private void LogFailure(string path)
    {
        CustomDebug.LogError("[模型] skeleton \"" + SafePath.ForLog(Name) + "\" cannot load " + SafePath.ForLog(path));
        Fail();
    }

    private void Fail()
    {
        if (IsFailed) return;
        IsFailed = true;
        var cb = completeCallBack;
        completeCallBack = null;
        cb?.Invoke();
    }

}
