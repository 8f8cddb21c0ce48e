using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The art effects of one motion, on the motion's clock: each starts at its time or on the release of its
/// skill-effect id, at its bone, and may outlive the motion in the played list until its time is over.
/// </summary>
public class BaseFxEffect
{
    public Actor actor;
    public float passtime;
    public int groupID;
    public RunningSkillEffect[] runningSkillEffectArray;
    public Dictionary<string, Transform> cachedBones = new(StringComparer.Ordinal);
    public BindArtEffectVO hurtEffect;
    public List<RunningSkillEffect> playedSkillEffectArray = [];

    public BaseFxEffect(Actor actor, List<BindArtEffectVO> bindings, int groupID)
    {
        this.actor = actor;
        this.groupID = groupID;
        if (bindings == null || bindings.Count == 0) return;
        runningSkillEffectArray = new RunningSkillEffect[bindings.Count];
        var size = actor?.ActData?.Size ?? 1;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.isFXForTarget)
            {
                if (!string.IsNullOrEmpty(b.effectName))
                {
                    hurtEffect = b;
                    continue;
                }
                CustomDebug.Log("受击特效名为空");
            }
            runningSkillEffectArray[i] = new RunningSkillEffect
            {
                castTime = b.castTime, delayTime = b.delayTime, lastTime = b.lastTime, belongskillID = b.belongskillID,
                offsetPos = b.offsetPos, offsetRot = b.offsetRot, destoryWhenSkillFinish = b.destoryWhenSkillFinish,
                bindEffectName = b.effectName, parentBoneName = b.parentBoneName, effectSize = new Vector3(size),
                parent = BoneOf(b.parentBoneName),
            };
        }
    }

    public BindArtEffectVO HurtEffect => hurtEffect;

    private Transform ModelRoot => actor?.ActEntity?.Transform;

    // Bones are looked up once per name; a miss is cached too.
    private Transform BoneOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (cachedBones.TryGetValue(name, out var bone)) return bone;
        bone = ModelRoot == null ? null : FindDeepChild(ModelRoot, name);
        cachedBones[name] = bone;
        return bone;
    }

    public void RefreshData(Actor actor)
    {
        this.actor = actor;
        cachedBones.Clear();
        if (runningSkillEffectArray == null) return;
        foreach (var e in runningSkillEffectArray)
            if (e != null) e.parent = BoneOf(e.parentBoneName);
    }

    /// <summary>The root itself when its name matches, else depth first, each subtree before the next sibling.</summary>
    public static Transform FindDeepChild(Transform root, string name)
    {
        if (root == null) return null;
        if (root.Owner.Name == name) return root;
        foreach (var child in root.Children)
        {
            var found = FindDeepChild(child, name);
            if (found != null) return found;
        }
        return null;
    }

    public void Start()
    {
        passtime = 0;
        if (runningSkillEffectArray == null) return;
        foreach (var e in runningSkillEffectArray)
        {
            if (e == null) continue;
            if (e.effectInstance != null) StopEffect(e);
            e.isPlaying = false;
        }
    }

    public void OnProcess(float deltaTime, List<int> released)
    {
        passtime += deltaTime;
        if (runningSkillEffectArray == null) return;
        foreach (var e in runningSkillEffectArray)
        {
            if (e == null || e.isPlaying) continue;
            var due = e.belongskillID >= 1 ? released != null && released.Contains(e.belongskillID) : passtime >= e.castTime;
            if (!due) continue;
            // A start that is not allowed still counts as played.
            e.isPlaying = true;
            if (IsShowAllowed()) CreateEffect(e);
        }
    }

    private bool IsShowAllowed()
    {
        if (actor == null) return false;
        if (actor.IsUnderPlayControl) return GameSetting.GetShowOwnFX() >= 1;
        return GameSetting.GetShowFX() > 0 || actor.ActData?.ActorType != EActorType.OnLinePlayer;
    }

    public void CreateEffect(RunningSkillEffect e)
    {
        if (string.IsNullOrEmpty(e.bindEffectName))
        {
            var entity = actor?.transTask != null ? actor.transTask.targetEntityID : actor?.EntityID ?? 0;
            CustomDebug.Log("空特效:" + e.parentBoneName + ",EntityID:" + entity + ",skillGroup:" + groupID);
            return;
        }
        var anchor = string.IsNullOrEmpty(e.parentBoneName) ? ModelRoot : e.parent;
        if (anchor == null) return;
        if (e.effectInstance != null) EffectManager.Instance.StopEffect(e.effectInstance);
        var importance = actor != null && actor.IsUnderPlayControl ? 0 : 1;
        e.effectInstance = EffectManager.Instance.CreateSkillEffect(e.bindEffectName, importance, e.delayTime, e.lastTime > 0 ? e.lastTime : -1);
        Place(e, anchor);
        e.lastPlayTime = EngineTime.GameTime;
    }

    // At the anchor's position and rotation applied to the offset, the anchor's rotation turned by offsetRot.
    private static void Place(RunningSkillEffect e, Transform anchor)
    {
        var go = e.effectInstance;
        if (go == null) return;
        var t = go.Transform;
        t.Position = anchor.Position + Vector3.Transform(e.offsetPos, anchor.Rotation);
        var rotation = anchor.Rotation;
        if (e.offsetRot != Vector3.Zero) rotation *= Orientation.FromDegrees(e.offsetRot);
        t.Rotation = rotation;
        t.LocalScale = e.effectSize;
    }

    public void OnDelayUpdate()
    {
        if (runningSkillEffectArray == null) return;
        foreach (var e in runningSkillEffectArray)
            if (e is { isPlaying: true, parent: not null, effectInstance: not null }) Place(e, e.parent);
    }

    /// <summary>Back to the pool; the effect stays marked played so that it does not start again before the next start.</summary>
    public void StopEffect(RunningSkillEffect e)
    {
        if (e.effectInstance != null) EffectManager.Instance.StopEffect(e.effectInstance);
        e.effectInstance = null;
        e.isPlaying = true;
    }

    public void EndRunningEffect()
    {
        if (runningSkillEffectArray == null) return;
        var now = EngineTime.GameTime;
        foreach (var e in runningSkillEffectArray)
        {
            if (e == null) continue;
            if (e.destoryWhenSkillFinish) StopEffect(e);
            else if (e.isPlaying && e.IsTimeOver(now)) StopEffect(e);
            else if (e.isPlaying && !playedSkillEffectArray.Contains(e)) playedSkillEffectArray.Add(e);
        }
    }

    public void End() => EndRunningEffect();

    public void EndEachPlayedEffect()
    {
        var now = EngineTime.GameTime;
        for (var i = playedSkillEffectArray.Count - 1; i >= 0; i--)
        {
            var e = playedSkillEffectArray[i];
            if (!e.IsTimeOver(now)) continue;
            StopEffect(e);
            playedSkillEffectArray.RemoveAt(i);
        }
    }

    public void EndAllEffect()
    {
        if (runningSkillEffectArray != null)
            foreach (var e in runningSkillEffectArray)
                if (e != null) StopEffect(e);
        playedSkillEffectArray.Clear();
    }

    public void Destroy()
    {
        cachedBones.Clear();
        EndAllEffect();
        runningSkillEffectArray = null;
        playedSkillEffectArray = [];
        actor = null;
    }
}
