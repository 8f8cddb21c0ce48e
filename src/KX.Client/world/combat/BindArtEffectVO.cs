using System.Numerics;

namespace KX.Core;

/// <summary>
/// One effect bound to a bone of an actor. The all-zero value means no effect (the binder ignores an empty
/// effect name); a <see cref="lastTime"/> of −1 keeps the effect until it is stopped.
/// </summary>
public struct BindArtEffectVO
{
    public bool isFXForTarget;
    public bool destoryWhenSkillFinish;
    public string parentBoneName;
    public string effectName;
    public float castTime;
    public float delayTime;
    public int belongskillID;
    public float lastTime;
    public bool notFollowPos;
    public Vector3 offsetPos;
    public bool followRotate;
    public Vector3 offsetRot;
    public bool isFootprint;
}
