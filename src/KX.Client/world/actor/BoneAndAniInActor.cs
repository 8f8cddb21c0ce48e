using KX.Engine;

namespace KX.Core;

// The members the previews and effects use; the model parts are built with the actor models.
/// <summary>A model's bone part: the bone object, its animation controller and its skinned mesh.</summary>
public class BoneAndAniInActor
{
    public EngineObject BoneGO;

    public Transform BoneTrans => BoneGO?.Transform;

    /// <summary>The animation controller of the bone object.</summary>
    public MotionPlayer Animator => BoneGO?.Get<MotionPlayer>();

    /// <summary>The skinned mesh renderer of the bone object.</summary>
    public SkinVisual SkinnedMesh => BoneGO?.Get<SkinVisual>();

    public bool Enable
    {
        set
        {
            BoneGO?.SetActive(value);
        }
    }
}
