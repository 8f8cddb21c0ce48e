using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>One bound effect while it may play: its times, its bone, and the instance taken from the effect pool.</summary>
public class RunningSkillEffect
{
    public float lastTime;
    public float castTime;
    public float delayTime;
    public bool isPlaying;
    public int belongskillID;
    public bool destoryWhenSkillFinish;
    public Transform parent;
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
    public Vector3 effectSize = Vector3.One;

    /// <summary>Its whole time (cast, delay and run) has passed since it was last created.</summary>
    public bool IsTimeOver(float now) => castTime + delayTime + lastTime <= now - lastPlayTime;
}
