using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The one owner of all actors: makes them (create-or-reuse by uid), registers them, queues their models, ticks
/// them under a budget, limits the visible players, reports the players in view, and follows the map's life.
/// Main thread only.
/// </summary>
public sealed partial class ActorManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static ActorManager() => startValues = new StartValues(typeof(ActorManager));

    internal static void ResetStatics() => startValues.Restore();

    public enum LoadingCheckState
    {
        Disabled = 0,
        StartAppending = 1,
        StartListening = 2,
    }

    /// <summary>The battle targets, which the combat above keeps; asked for at each use, as a reset makes them again.</summary>
    public static Func<IBattleTargets> BattleTargets { get => Hook.Wired(field, "ActorManager.BattleTargets"); set; }

    public static bool ReuseActorIfPossible = true;
    public static bool enableSmoothMovement = true;
    public static float smoothMoveThreshold = 8;
    public static float smoothStopThreshold = 0.5f;
    private static ActorManager instance;

    /// <summary>How often the count-down actors are checked (seconds).</summary>
    public const float CountDownCheckDT = 0.33f;

    public bool IsFirstRecharge { get; set; }
    public List<PFreeVipHonor> FreeVipHonorList { get; set; }
    public bool isDupRuning;
    public int nextStartIndex;
    public float lastUpdateTime;
    public float lastCreateTime;
    public float lastDestroyTime;
    public float lastUpdateModelTime;
    public readonly ActorCollection actorCollection = new();
    public readonly ActorCreatePolicy actorCreatePolicy = new();
    public readonly Deque<ActorCreateReq> actorCreateRequests = new(128);
    public readonly List<Actor> reusableActorList = [];
    public short playerSvipLvl;
    public int playerMaxModelCount = 10;
    public readonly List<EActorType> canDestoryActorList =
        [EActorType.Baby, EActorType.Hero, EActorType.LoginActor, EActorType.Pet, EActorType.Pet2, EActorType.Dragon,
         EActorType.Follower, EActorType.Wing, EActorType.Summon, EActorType.Mount];
    public LoadingCheckState loadingCheckState;
    public readonly List<Actor> actorsToCheckLoading = [];
    public readonly List<uint> onLineplayerList = new(10);
    public readonly List<uint> onHideLineplayerList = new(10);
    public int lastOnLineplayerCount;

    private readonly ClientViewListReq viewListReq = new();

    public static ActorManager Instance => instance ??= new ActorManager();

    /// <summary>Engine time at the start of the frame, seconds.</summary>
    private static float Now => EngineTime.GameTime;

    public short PlayerSvipLvl { get => playerSvipLvl; set => playerSvipLvl = value; }

    // ---- life ---------------------------------------------------------------------------------------------------

    public void Destory()
    {
        if (instance == this) instance = null;
    }

    public void OnEnter() => isDupRuning = true;

    /// <summary>Re-entry of the same map: monsters and collections go, the rest is marked for reuse.</summary>
    public void OnReenter()
    {
        if (actorCollection.GetUnusedActors().Count == 0)
        {
            DestroyAllActorsOfType(EActorType.Monster);
            DestroyAllActorsOfType(EActorType.Collection);
            actorCollection.MarkAllAsUnused();
            Player?.DestroyAIAgent();
        }
        isDupRuning = true;
    }

    public void OnExit(string reason)
    {
        isDupRuning = false;
        ClearAllActors(reason != "CHANGE_DUP");
        DestroyAllActorsOfType(EActorType.Monster);
    }

    /// <summary>Clears every actor, so that the server's view messages after a reconnect rebuild the world.</summary>
    public void HandleNetworkReconnection() => ClearAllActors(true);

    /// <summary>Destroys every actor and empties the model queue; the flag says whether the pick list goes too.</summary>
    public bool ClearAllActors(bool shouldReuseActor)
    {
        DoDestroyAllActors(shouldReuseActor);
        actorCreateRequests.Clear();
        RebuildCreateRequestIndex();
        WorldViews.Hud.DestoryHUDName();
        return false;
    }

    public void MarkAllActorAsUnused() => actorCollection.MarkAllAsUnused();

    // ---- loading check ------------------------------------------------------------------------------------------

    public void StartLoadingCheck()
    {
        if (loadingCheckState != LoadingCheckState.Disabled) return;
        loadingCheckState = LoadingCheckState.StartAppending;
        actorsToCheckLoading.Clear();
    }

    public bool AppendToLoadingCheckList(Actor actor)
    {
        if (loadingCheckState != LoadingCheckState.StartAppending) return false;
        if (!actorsToCheckLoading.Contains(actor)) actorsToCheckLoading.Add(actor);
        return true;
    }

    public void FinishLoadingCheckAppending()
    {
        if (loadingCheckState == LoadingCheckState.StartAppending) loadingCheckState = LoadingCheckState.StartListening;
    }

    /// <summary>The share of listed actors that are done (gone, modelled, failed to model or destroyed): 1 when disabled, 0 while appending.</summary>
    public float CheckLoading()
    {
        switch (loadingCheckState)
        {
            case LoadingCheckState.Disabled: return 1;
            case LoadingCheckState.StartAppending: return 0;
        }
        if (actorsToCheckLoading.Count == 0) return 1;
        var done = 0;
        foreach (var a in actorsToCheckLoading)
            if (a == null || a.IsEntityCreated || a.IsDestroy || a.IsEntityLoadFailed) done++;
        return done == actorsToCheckLoading.Count ? 1 : (float)done / actorsToCheckLoading.Count;
    }

    public void StopLoadingCheck()
    {
        if (loadingCheckState == LoadingCheckState.Disabled) return;
        loadingCheckState = LoadingCheckState.Disabled;
        actorsToCheckLoading.Clear();
    }

    // ---- per frame ----------------------------------------------------------------------------------------------

    public void Update()
    {
        if (!isDupRuning) return;
        DestroyCountDownActorWhenTimeUp();
        actorCreatePolicy.StartUpdate();
        var now = Now;
        ServeCreateRequest(now);
        if (now - lastDestroyTime > Config.destroyActorDT)
        {
            AutoDestroyEntities();
            lastDestroyTime = now;
        }
        var player = Player;
        player?.Update();
        UpdateOthers();
    }

    private void AutoDestroyEntities()
    {
        var actors = actorCollection.actors;
        var playerUid = Player?.GUID;
        for (var i = 0; i < actors.Count; i++)
        {
            var a = actors[i];
            if (a?.EntityCreater == null || !actorCreatePolicy.CanAutoDestroyEntity(a)) continue;
            if (canDestoryActorList.Contains(a.ActData?.ActorType ?? 0) || a.GUID == playerUid) DestroyEntity(a, false, false);
        }
    }

    /// <summary>Non-player actors in turn: a pass stops when the budget of full updates is spent and never wraps.</summary>
    private void UpdateOthers()
    {
        var budget = Config.maxUpdateActorPerFrame;
        var actors = actorCollection.actors;
        if (nextStartIndex >= actors.Count) nextStartIndex = 0;
        for (var i = nextStartIndex; i < actors.Count; i++)
        {
            var a = actors[i];
            if (a == null || a.IsUnderPlayControl) continue;
            var r = a.Update() ? 1 : 0;
            nextStartIndex = i + 1;
            budget -= r;
            if (budget == 0) break;
        }
    }

    public void LateUpdate()
    {
        var actors = actorCollection.actors;
        for (var i = 0; i < actors.Count; i++) actors[i]?.LateUpdate();
        var now = Now;
        if (now - lastUpdateModelTime <= Config.maxUpdateActorModelFrame) return;
        LimitVisiblePlayers();
        lastUpdateModelTime = now;
    }
}
