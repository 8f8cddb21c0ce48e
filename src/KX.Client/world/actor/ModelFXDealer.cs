/*
 * Queues effects for a model and plays them on its bones. SetFX only adds an entry; the per-frame
 * OnDelayUpdate creates its effect once the delay has passed, keeps it on its bone and removes it
 * when its time is over. Idle-motion effects and additional ones live in separate lists but share
 * this path, and only additional ones can be removed by name. OnDestroy stops everything and turns
 * isRunning off.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The effects that belong to a model itself: the art-effect bindings of its idle motion, plus additional effects
/// added by name (appearance, footprint, medal, halo on previews). Effect objects come from the effect pool.
/// </summary>
public sealed class ModelFXDealer
{
    public const string SpineBone = "Bip001_Spine1";

    public Transform rootTrans;
    /// <summary>
    /// Bones already looked up by name, so that entries on the same bone don't search the skeleton
    /// again.
    /// </summary>
    public Dictionary<string, Transform> cachedBones = [];
    public List<RunningSkillEffect> runningFXList = [];
    public List<RunningSkillEffect> additionalRunningFXList = [];
    public bool isRunning;
    public Vector3 effectSize;
    public int leftLeg;

    /// <summary>
    /// <paramref name="idleMotionEffects"/>: the bindings of the entity config's idle motion (state group 1, its first
    /// group, that group's first motion), as the model builder reads them; null when a level is missing.
    /// </summary>
    public ModelFXDealer(Transform rootTrans, IReadOnlyList<BindArtEffectVO> idleMotionEffects, float size)
    {
        // Must be set before AnalyseEntity, whose calls to SetFX look up bones below this
        // transform.
        this.rootTrans = rootTrans;
        effectSize = new Vector3(size, size, size);
        AnalyseEntity(idleMotionEffects);
        isRunning = true;
    }

    /// <summary>
    /// The art-effect bindings of an entity config's idle motion: state group 1 (the idle state), its first group,
    /// that group's first motion; null when a level is missing.
    /// </summary>
    public static IReadOnlyList<BindArtEffectVO> IdleMotionEffects(EntityVO vo)
    {
        var states = vo?.groupsInStateArray;
        // The idle state sits at index 1, so at least two entries are needed.
        if (states == null || states.Count < 2) return null;
        var groups = states[1]?.groupInGroupsArray;
        if (groups == null || groups.Count == 0) return null;
        var motions = groups[0]?.motionInGroupList;
        if (motions == null || motions.Count == 0) return null;
        return motions[0]?.artEffectVOList;
    }

    /// <summary>Queues each idle-motion binding as a copy with follow-rotation forced on.</summary>
    public void AnalyseEntity(IReadOnlyList<BindArtEffectVO> idleMotionEffects)
    {
        if (idleMotionEffects == null) return;
        foreach (var vo in idleMotionEffects)
        {
            var copy = vo;
            copy.followRotate = true;
            SetFX(copy, null, false);
        }
    }

    public void SetFX(BindArtEffectVO vo, BaseDelegate<string, EngineObject> callback, bool isadditional)
    {
        if (string.IsNullOrEmpty(vo.effectName)) return;
        // Times count from this moment: queued at 10 with delay 0.5 and duration 2, the effect
        // starts at 10.5 and ends at 12.5. A duration of 0 becomes the largest float, and a
        // negative one is kept; Step ends neither in practice.
        var e = new RunningSkillEffect
        {
            isPlaying = false, castTime = EngineTime.GameTime, delayTime = vo.delayTime,
            lastTime = vo.lastTime == 0 ? float.MaxValue : vo.lastTime,
            offsetPos = vo.offsetPos, offsetRot = vo.offsetRot, bindEffectName = vo.effectName, parentBoneName = vo.parentBoneName,
            isFollowRotate = vo.followRotate, fxGOCreatedCallback = callback, destoryWhenSkillFinish = false, isFootPrint = vo.isFootprint,
        };
        if (!string.IsNullOrEmpty(vo.parentBoneName) && rootTrans != null) e.parent = FxBones.Cached(cachedBones, rootTrans, vo.parentBoneName);
        // Without a bone name, or when the bone isn't found, the effect follows the model's root.
        e.parent ??= rootTrans;
        (isadditional ? additionalRunningFXList : runningFXList)?.Add(e);
    }

    /// <summary>
    /// Type 1 sits on the spine bone and other types on the root. The duration of -1 keeps the
    /// effect until it is removed.
    /// </summary>
    public void AddAdditionalFx(string name, int typeID) =>
        SetFX(new BindArtEffectVO { effectName = name, parentBoneName = typeID == 1 ? SpineBone : null, lastTime = -1 }, OnGameobjectCreate, true);

    public void AddAdditionalFx(BindArtEffectVO vo) => SetFX(vo, OnGameobjectCreate, true);

    /// <summary>
    /// Removes only the first entry of that name; RemoveAddtionalFxList removes all of them.
    /// </summary>
    public void RemoveAdditionalFx(string name)
    {
        var e = FindRunningFx(name);
        if (e != null) DestroyFxEffect(e, true);
    }

    public void RemoveAddtionalFxList(string name)
    {
        var list = FindRunningFxList(name);
        if (list == null) return;
        foreach (var e in list) DestroyFxEffect(e, true);
    }

    public RunningSkillEffect FindRunningFx(string name)
    {
        if (additionalRunningFXList == null) return null;
        foreach (var e in additionalRunningFXList)
            if (e.bindEffectName == name) return e;
        return null;
    }

    public List<RunningSkillEffect> FindRunningFxList(string name)
    {
        if (additionalRunningFXList == null || additionalRunningFXList.Count == 0) return null;
        // A separate list, so the caller can remove entries from the live list while walking this
        // one.
        var found = new List<RunningSkillEffect>();
        foreach (var e in additionalRunningFXList)
            if (e.bindEffectName == name) found.Add(e);
        return found;
    }

    /// <summary>
    /// The flag must name the list that holds the entry; with the wrong one the effect is stopped
    /// but its entry stays queued.
    /// </summary>
    public void DestroyFxEffect(RunningSkillEffect effect, bool isAdditional)
    {
        FxBones.StopEffectOf(effect);
        (isAdditional ? additionalRunningFXList : runningFXList)?.Remove(effect);
    }

    /// <summary>An effect that arrives after the dealer stopped running is stopped at once.</summary>
    public void OnGameobjectCreate(string name, EngineObject effect)
    {
        if (!isRunning && FxBones.Exists(effect)) EffectManager.Instance.StopEffect(effect);
    }

    public void OnDelayUpdate() => UpdateFX();

    public void UpdateFX()
    {
        Step(runningFXList, false);
        Step(additionalRunningFXList, true);
    }

    private void Step(List<RunningSkillEffect> list, bool additional)
    {
        if (list == null) return;
        var now = EngineTime.GameTime;
        // Runs backwards because entries are removed on the way, and a removal shifts only those
        // already visited.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // CreateEffect invokes callbacks, which may shorten the list, so the index is checked
            // again.
            if (i >= list.Count) continue;
            var e = list[i];
            if (now >= e.castTime + e.delayTime && !e.isPlaying) CreateEffect(e);
            if (!e.isPlaying) continue;
            // Expiry counts from the planned start, not from the actual creation. Durations up to
            // 0.001, negative ones included, never expire here.
            if (e.lastTime > 0.001f && now >= e.castTime + e.delayTime + e.lastTime)
            {
                DestroyFxEffect(e, additional);
                continue;
            }
            if (!FxBones.Exists(e.effectInstance)) continue;
            var t = e.effectInstance.Transform;
            if (e.isFootPrint)
            {
                // A footprint stays behind as the model walks on.
                t.LocalPosition -= FormatChangeTool.AngleToDir(e.offsetRot.Y) * EngineTime.FrameTime * 2.5f;
                continue;
            }
            if (!FxBones.Exists(e.parent)) continue;
            var r = e.parent.Rotation;
            // The offset is in the bone's own axes: (0, 0, 1) on a bone turned 90 degrees about Y
            // lands at (1, 0, 0) from it.
            t.Position = e.parent.Position + Vector3.Transform(e.offsetPos, r);
            if (e.isFollowRotate) t.Rotation = FxBones.Turned(r, e.offsetRot);
        }
    }

    public void CreateEffect(RunningSkillEffect e)
    {
        // Set before anything can fail, so a missing anchor or effect isn't tried again each
        // frame; the entry then waits without an instance until it expires or is removed.
        e.isPlaying = true;
        var anchor = string.IsNullOrEmpty(e.parentBoneName) ? rootTrans : e.parent;
        if (!FxBones.Exists(anchor)) return;
        var go = EffectManager.Instance.CreateSkillEffect(e.bindEffectName, 0, 0, e.lastTime > 0 ? e.lastTime : -1);
        if (go == null) return;
        e.lastPlayTime = EngineTime.GameTime;
        var r = anchor.Rotation;
        var pos = anchor.Position + Vector3.Transform(e.offsetPos, r);
        // leftLeg is passed by reference, so what the call writes there carries over to this
        // model's next footprint.
        if (e.isFootPrint) pos = FootprintOnActor.GetOffsetPos(ref leftLeg, pos, e.offsetRot.Y);
        go.Transform.Position = pos;
        go.Transform.LocalScale = effectSize;
        go.Transform.Rotation = e.isFollowRotate ? FxBones.Turned(r, e.offsetRot) : Quaternion.Identity;
        // Stored before the callback runs, so a callback that looks up this entry finds its
        // instance.
        e.effectInstance = go;
        e.fxGOCreatedCallback?.Invoke(e.bindEffectName, go);
    }

    public void OnDestroy()
    {
        cachedBones?.Clear();
        // Backwards again, since each call removes its entry from the list being walked.
        if (runningFXList != null)
            for (var i = runningFXList.Count - 1; i >= 0; i--) DestroyFxEffect(runningFXList[i], false);
        if (additionalRunningFXList != null)
            for (var i = additionalRunningFXList.Count - 1; i >= 0; i--) DestroyFxEffect(additionalRunningFXList[i], true);
        runningFXList?.Clear();
        additionalRunningFXList?.Clear();
        // From here on OnGameobjectCreate stops effects that still arrive.
        isRunning = false;
    }

    public static Transform FindDeepChild(Transform parent, string name) => FxBones.FindDeepChild(parent, name);
}
