using KX.Engine;

namespace KX.Core;

// The members the previews and effects use; the loading of models is built with the actor models.
/// <summary>The loaded model resources of one actor.</summary>
public class ActorRes
{
    /// <summary>The model's bone part (skeleton, animation, skinned mesh).</summary>
    public BoneAndAniInActor Bone;

    /// <summary>The model's root object.</summary>
    public EngineObject RootGO;

    public Transform RootTrans => RootGO?.Transform;

    /// <summary>Shows or hides the whole model.</summary>
    public bool Enable
    {
        set
        {
            RootGO?.SetActive(value);
        }
    }
}
