/*
 * Queues skill, buff and hit effects for one actor and plays them by the game clock. SetFX only
 * records an entry; the effect object is made later, when OnDelayUpdate reaches UpdateFX and the
 * delay has passed. From then on UpdateFX moves the object with its bone until the play time ends,
 * StopFX finds it or End clears everything. The methods share runningFXList, and AdjustData has to
 * name the actor first, because bones are looked up under its Trans.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Effects bound to bones of an in-world actor at run time (skills, buffs, hits, attachments): each started after its
/// delay, following its bone, ended after its play time or on request; the player's effect display switch applies.
/// </summary>
public sealed class ActorFXDealer
{
    public bool isRunning = true;
    public Actor actor;
    public Dictionary<string, Transform> cachedBones = [];
    public List<RunningSkillEffect> runningFXList = [];

    /// <summary>
    /// Entries and cached bones survive this call; End is what clears them, and this call is what
    /// lets updates run again afterwards.
    /// </summary>
    public void AdjustData(Actor actor)
    {
        this.actor = actor;
        isRunning = true;
    }

    private Transform ModelRoot => actor?.Trans;

    public void SetFX(BindArtEffectVO vo, BaseDelegate<string, EngineObject> callback)
    {
        if (string.IsNullOrEmpty(vo.effectName)) return;
        var e = new RunningSkillEffect
        {
            isPlaying = false, castTime = EngineTime.GameTime, delayTime = vo.delayTime, lastTime = vo.lastTime,
            offsetPos = vo.offsetPos, offsetRot = vo.offsetRot, bindEffectName = vo.effectName, parentBoneName = vo.parentBoneName,
            isFollowRotate = vo.followRotate, fxGOCreatedCallback = callback, destoryWhenSkillFinish = false, isFollowPos = !vo.notFollowPos,
        };
        var root = ModelRoot;
        if (!string.IsNullOrEmpty(vo.parentBoneName) && root != null) e.parent = FxBones.Cached(cachedBones, root, vo.parentBoneName);
        // An empty bone name or a bone that was not found falls back to the model root; without a
        // model the parent stays null.
        e.parent ??= root;
        (runningFXList ??= []).Add(e);
    }

    /// <summary>Ends the first running entry with the binding's effect name, delay, play time, bone and offset (follow flags are not compared).</summary>
    public void StopFX(BindArtEffectVO vo)
    {
        var e = FindRunningByVO(vo);
        if (e != null) DestroyFxEffect(e);
    }

    /// <summary>
    /// Exact comparison works because SetFX copies these values unchanged. Of several equal entries
    /// the earliest added is returned, so each StopFX ends one of them.
    /// </summary>
    public RunningSkillEffect FindRunningByVO(BindArtEffectVO vo)
    {
        if (runningFXList == null) return null;
        foreach (var e in runningFXList)
            if (e.bindEffectName == vo.effectName && e.delayTime == vo.delayTime && e.lastTime == vo.lastTime
                && e.parentBoneName == vo.parentBoneName && e.offsetPos == vo.offsetPos)
                return e;
        return null;
    }

    public void DestroyFxEffect(RunningSkillEffect e)
    {
        FxBones.StopEffectOf(e);
        runningFXList?.Remove(e);
    }

    public void OnDelayUpdate()
    {
        if (isRunning) UpdateFX();
    }

    public void UpdateFX()
    {
        if (runningFXList == null) return;
        var now = EngineTime.GameTime;
        for (var i = runningFXList.Count - 1; i >= 0; i--)
        {
            // CreateEffect runs a callback that may stop other effects and shorten the list, so
            // the index can lie past its end.
            if (i >= runningFXList.Count) continue;
            var e = runningFXList[i];
            if (now >= e.castTime + e.delayTime && !e.isPlaying) CreateEffect(e);
            if (!e.isPlaying) continue;
            // With castTime 10, delay 0.5 and play time 2, the effect starts at the first update
            // from 10.5 on and ends at the first from 12.5 on. A play time of 0.001 or less never
            // expires and needs StopFX or End.
            if (e.lastTime > 0.001f && now >= e.castTime + e.delayTime + e.lastTime)
            {
                DestroyFxEffect(e);
                continue;
            }
            if (!FxBones.Exists(e.parent) || !FxBones.Exists(e.effectInstance)) continue;
            var t = e.effectInstance.Transform;
            var r = e.parent.Rotation;
            // The offset is turned by the bone's rotation, so it is measured along the bone's
            // axes, not the world's.
            if (e.isFollowPos) t.Position = e.parent.Position + System.Numerics.Vector3.Transform(e.offsetPos, r);
            if (e.isFollowRotate) t.Rotation = FxBones.Turned(r, e.offsetRot);
        }
    }

    public void CreateEffect(RunningSkillEffect e)
    {
        // Set before the checks below, so an entry with no anchor or a hidden effect is not tried
        // again each update; it stays listed, without an object, until it expires or is stopped.
        e.isPlaying = true;
        var anchor = string.IsNullOrEmpty(e.parentBoneName) ? ModelRoot : e.parent;
        if (!FxBones.Exists(anchor)) return;
        FxBones.StopEffectOf(e);
        if (!MayShow()) return;
        var own = actor != null && actor.IsUnderPlayControl;
        var go = EffectManager.Instance.CreateSkillEffect(e.bindEffectName, own ? 0 : 1, 0, e.lastTime > 0 ? e.lastTime : 0);
        e.lastPlayTime = EngineTime.GameTime;
        if (go != null)
        {
            var r = anchor.Rotation;
            go.Transform.Position = anchor.Position + System.Numerics.Vector3.Transform(e.offsetPos, r);
            if (e.isFollowRotate) go.Transform.Rotation = FxBones.Turned(r, e.offsetRot);
        }
        e.effectInstance = go;
        // The callback also runs when no object was created and then receives null; it is not
        // called when the effect is hidden or has no anchor.
        e.fxGOCreatedCallback?.Invoke(e.bindEffectName, go);
    }

    // With the display switch off only the player's own effects and those of his follower and baby show.
    private bool MayShow()
    {
        if (GameSetting.GetShowFX() >= 1) return true;
        var a = actor;
        if (a == null || a.ActData == null) return a != null && a.IsUnderPlayControl;
        if (a.ActData.ActorType is EActorType.Follower or EActorType.Baby)
            return OwnerOf(a.ActData) == UserDataManager.Instance.playeruid;
        return a.IsUnderPlayControl;
    }

    private static uint OwnerOf(ActorData data) => data switch
    {
        FollowerData f => f.BelongID,
        BabyData b => b.BelongID,
        _ => 0,
    };

    public void End()
    {
        isRunning = false;
        // Runs backwards because DestroyFxEffect removes each entry from the list being walked.
        if (runningFXList != null)
            for (var i = runningFXList.Count - 1; i >= 0; i--) DestroyFxEffect(runningFXList[i]);
        runningFXList?.Clear();
        cachedBones?.Clear();
    }

    public void OnDestroy()
    {
        End();
        cachedBones = null;
        runningFXList = null;
    }
}
