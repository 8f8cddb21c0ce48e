using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>One attachment slot: the bone it follows under the owner's skeleton and the attached object.</summary>
public class PropInstance
{
    public EPropInstanceType propInstanceType;
    public static readonly string[] boneNames = ["Bone002", "Bone004", "Bip001_Spine1", "Bone_wing"];
    public Transform parentTrans;
    public EngineObject propGO;
    public Actor actor;

    public virtual void Init(EPropInstanceType insType, Actor actor)
    {
        propInstanceType = insType;
        this.actor = actor;
    }

    public virtual void Update() { }

    public virtual void Destroy() { }

    public virtual void ResetParent() { }

    public virtual string GetResName() => null;

    /// <summary>Depth first by exact name: the parent itself first, then its children in order.</summary>
    public static Transform FindDeepChild(Transform aParent, string aName)
    {
        if (aParent == null) return null;
        if (aParent.Owner.Name == aName) return aParent;
        foreach (var c in aParent.Children)
        {
            var hit = FindDeepChild(c, aName);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Mounts and wings: the bone is found; weapons: the bone is found and a weapon object is there.</summary>
    public bool isLoadEnd(EPropInstanceType type) => type is EPropInstanceType.MainRide or EPropInstanceType.Wing
        ? parentTrans != null
        : parentTrans != null && propGO != null;

    /// <summary>Puts an object and everything under it on one layer.</summary>
    public static void SetLayer(Transform t, int layer)
    {
        t.Owner.Layer = layer;
        foreach (var c in t.Children) SetLayer(c, layer);
    }

    /// <summary>The rotation of a bone's placement matrix: looking along its forward axis with its up axis as up.</summary>
    public static Quaternion RotationOf(Transform bone) => FormatChangeTool.QuaternionFromMatrix(Matrix4x4.Transpose(bone.LocalToWorld));
}
