using System.Numerics;
using KX.Engine;

namespace KX.Core;

// The fields the actor effect dealers use.
/// <summary>One bound effect while it may play.</summary>
public class RunningSkillEffect
{
    public float lastTime;
    public float castTime;
    public float delayTime;
    public bool isPlaying;
    public int belongskillID;
    public bool destoryWhenSkillFinish;

    /// <summary>The bone it is bound to; none means the actor's root.</summary>
    public Transform parent;

    /// <summary>The effect instance taken from the effect pool, or none.</summary>
    public EngineObject effectInstance;

    public Vector3 offsetPos;
    public Vector3 offsetRot;
    public string bindEffectName;
    public string parentBoneName;
    public bool isFollowRotate;
    public bool isFootPrint;
    public bool isFollowPos = true;
    public BaseDelegate<string, EngineObject> fxGOCreatedCallback;
    public float lastPlayTime;
}
