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

    /// <summary>A binding stored in a motion of an entity config, members by name; the all-zero value for none.</summary>
    public static BindArtEffectVO FromRecord(KX.Engine.DataRecord r) =>
        r == null
            ? default
            : new BindArtEffectVO
            {
                isFXForTarget = r.GetBool("isFXForTarget"),
                destoryWhenSkillFinish = r.GetBool("destoryWhenSkillFinish"),
                parentBoneName = r.GetText("parentBoneName"),
                effectName = r.GetText("effectName"),
                castTime = (float)r.GetNumber("castTime"),
                delayTime = (float)r.GetNumber("delayTime"),
                belongskillID = r.GetInt("belongskillID"),
                lastTime = (float)r.GetNumber("lastTime"),
                notFollowPos = r.GetBool("notFollowPos"),
                offsetPos = PreviewCamData.Vec(r.GetNumberArray("offsetPos")),
                followRotate = r.GetBool("followRotate"),
                offsetRot = PreviewCamData.Vec(r.GetNumberArray("offsetRot")),
                isFootprint = r.GetBool("isFootprint"),
            };
}
