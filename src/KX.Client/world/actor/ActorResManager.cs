using KX.Engine;

namespace KX.Core;

/// <summary>
/// The pool of assembled actor models and their skins: models whose actor went away wait in the recycled list and
/// are reused by skeleton name; skins are shared by part list. The pool is trimmed gently during play (one model
/// and one skin per 3 s while more than 30 models wait, each older than 30 s) and fully on forced clears.
/// Main thread only.
/// </summary>
public sealed class ActorResManager
{
    public const float CleanInterval = 3f;
    public const int CleanAboveCount = 30;
    public const float RecycledMaxAge = 30f;

    private static ActorResManager instance;

    public float lastCleanTime;
    public EngineObject actorRoot;
    public readonly List<SkinInActor> allSkinList = [];
    public readonly List<ActorRes> recycledActorList = [];

    public static ActorResManager Instance => instance ??= new ActorResManager();

    private static float Now => EngineTime.GameTime;

    /// <summary>The transform of "[ActorRoot]", made on first use and again when it was destroyed.</summary>
    public Transform ActorRootTrans
    {
        get
        {
            // A root of an engine that was shut down is not found by name in the current one.
            if (actorRoot == null || actorRoot.IsDestroyed || EngineObject.ByName("[ActorRoot]") != actorRoot)
            {
                actorRoot = new EngineObject("[ActorRoot]");
                EngineObject.MarkPersistent(actorRoot);
            }
            return actorRoot.Transform;
        }
    }

    /// <summary>A recycled model with the same skeleton (the newest first) gets the new parts; otherwise a new model.</summary>
    public ActorRes RequestActorRes(string boneName, string[] partNameArray, LoadResFinishDelegate callback)
    {
        for (var i = recycledActorList.Count - 1; i >= 0; i--)
        {
            var res = recycledActorList[i];
            if (res.BoneName != boneName) continue;
            recycledActorList.RemoveAt(i);
            res.IsRecycled = false;
            res.Bone?.ResetPose();
            res.ChangeSkin(partNameArray, callback);
            return res;
        }
        return new ActorRes(boneName, partNameArray, callback);
    }

    public void RequestActorSkinChange(ActorRes actorRes, string[] partNameArray, LoadResFinishDelegate callback) =>
        actorRes?.ChangeSkin(partNameArray, callback);

    public void RecycleActorRes(ActorRes actor)
    {
        if (actor == null || actor.IsDestroyed || actor.IsRecycled) return;
        actor.Enable = false;
        actor.IsRecycled = true;
        actor.RecycledTime = Now;
        recycledActorList.Add(actor);
    }

    /// <summary>The first skin with exactly these part names, recycled or not; a skin that failed to load is not shared.</summary>
    public SkinInActor GetSkin(string[] partsName)
    {
        foreach (var s in allSkinList)
            if (!s.IsFailed && !s.isDestroied && s.IsSame(partsName)) return s;
        return null;
    }

    public void AddSkin(SkinInActor skin) => allSkinList.Add(skin);

    public void Update()
    {
        if (Now - lastCleanTime <= CleanInterval || recycledActorList.Count <= CleanAboveCount) return;
        lastCleanTime = Now;
        DestroyRecycledActors(false, true);
    }

    public void DestroyRecycledActors(bool force, bool destroyOldestOne)
    {
        var now = Now;
        bool Old(float recycledTime) => force || now - recycledTime > RecycledMaxAge;
        if (destroyOldestOne)
        {
            for (var i = 0; i < recycledActorList.Count; i++)
            {
                var res = recycledActorList[i];
                if (!res.IsRecycled || !Old(res.RecycledTime)) continue;
                recycledActorList.RemoveAt(i);
                res.Destroy();
                break;
            }
            for (var i = 0; i < allSkinList.Count; i++)
            {
                var skin = allSkinList[i];
                if (!skin.IsRecycled || !Old(skin.RecycledTime)) continue;
                skin.Destroy();
                allSkinList.RemoveAt(i);
                break;
            }
            return;
        }
        for (var i = recycledActorList.Count - 1; i >= 0; i--)
        {
            var res = recycledActorList[i];
            if (!res.IsRecycled || !Old(res.RecycledTime)) continue;
            recycledActorList.RemoveAt(i);
            res.Destroy();
        }
        for (var i = allSkinList.Count - 1; i >= 0; i--)
        {
            var skin = allSkinList[i];
            if (!skin.IsRecycled || !Old(skin.RecycledTime)) continue;
            skin.Destroy();
            allSkinList.RemoveAt(i);
        }
    }

    public void ClearWhenSwitchingScene(bool force) => DestroyRecycledActors(force, false);

    public void ClearAllActors()
    {
        for (var i = recycledActorList.Count - 1; i >= 0; i--) recycledActorList[i].Destroy();
        recycledActorList.Clear();
        for (var i = allSkinList.Count - 1; i >= 0; i--) allSkinList[i].Destroy();
        allSkinList.Clear();
    }

    public void Reset() => Destroy();

    /// <summary>Clears the pool and destroys "[ActorRoot]" with every model under it; the singleton stays.</summary>
    public void Destroy()
    {
        ClearAllActors();
        if (actorRoot != null && !actorRoot.IsDestroyed) EngineObject.DestroyNow(actorRoot);
        actorRoot = null;
    }
}
