/*
 * Decides which actors have an overhead widget and reuses widgets through one queue per kind.
 * ShowHUDName makes or finds the actor's record; Update then gives records a widget or takes it
 * back every 0.2 s and moves the widgets of living actors on each call. A widget belongs either to
 * one record or to its kind's queue, and ReturnWidget is the way from the first to the second.
 * OnEnter must be called before Update does anything, and OnExit or OnDestroy empties records and
 * queues alike.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// One record per actor that is to carry an overhead; records get a pooled widget of their kind while the actor is
/// alive and near the screen (checked every 0.2 s) and give it back when it is not.
/// </summary>
public sealed class OverHeadManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static OverHeadManager() => startValues = new KX.Core.StartValues(typeof(OverHeadManager));

    internal static void ResetStatics() => startValues.Restore();

    private static OverHeadManager instance;

    public static OverHeadManager Instance => instance ??= new OverHeadManager();

    public const int maxCacheState = 50;
    public const float updateDT = 0.2f;
    public const int playerPoolMaxCount = 20;
    public const int dropItemPoolMaxCount = 20;
    public const int poolMaxCount = 10;
    /// <summary>
    /// Sizes the arrays below, which are indexed by the kind's numeric value, so the kinds must run
    /// from 0 to Max - 1 without gaps.
    /// </summary>
    private const int Kinds = (int)EHUDType.Max;

    /// <summary>What each overhead kind is: its widget, how many hidden ones wait for reuse, its creation cap.</summary>
    private sealed record PlateKind(Func<HUDUIComp> Create, int PoolBound, int DefaultCap);

    // One row per kind; a kind added to the enumeration without its row fails as the manager is first used.
    private static readonly Dictionary<EHUDType, PlateKind> PlateKinds = new()
    {
        [EHUDType.None] = new(null, poolMaxCount, 30),
        [EHUDType.PlayerOverheadName] = new(() => new ActorOverHeadComp(), playerPoolMaxCount, 30),
        [EHUDType.DropItemOverheadName] = new(() => new ItemOverHeadComp(), dropItemPoolMaxCount, 30),
        [EHUDType.MonsterOverheadName] = new(() => new MonsterOverHeadComp(), poolMaxCount, 20),
        [EHUDType.NPC] = new(() => new NPCOverHeadComp(), poolMaxCount, 30),
        [EHUDType.CountDown] = new(() => new CountDownOverHeadComp(), poolMaxCount, 20),
        [EHUDType.Stone] = new(() => new StoneOverHeadComp(), poolMaxCount, 20),
        [EHUDType.Collection] = new(() => new CollectionOverHeadComp(), poolMaxCount, 20),
        [EHUDType.Follower] = new(() => new FollowerOverHeadComp(), poolMaxCount, 20),
        [EHUDType.Fruit] = new(() => new FruitOverHeadComp(), poolMaxCount, 30),
    };

    /// <summary>
    /// Must stay below PlateKinds: static initialisers run in textual order, and above it the
    /// dictionary would still be null.
    /// </summary>
    private static readonly int[] DefaultCaps = [.. Enumerable.Range(0, Kinds).Select(i =>
        PlateKinds.TryGetValue((EHUDType)i, out var k) ? k.DefaultCap : throw new InvalidOperationException("overhead kind " + (EHUDType)i + " has no row"))];

    /// <summary>
    /// Counts widgets created per kind since the last DestroyAllItems, not those on screen. Reusing
    /// a queued widget does not add to it.
    /// </summary>
    private readonly int[] createCountList = new int[Kinds];
    /// <summary>
    /// A clone, so that caps read from the constant leave the shared defaults unchanged.
    /// </summary>
    private readonly int[] createMaxCountList = (int[])DefaultCaps.Clone();
    private EngineObject playerHUDRoot;
    internal List<ActorHUDState> hudStateList = new(16);
    private Queue<HUDUIComp>[] hudUIQueuePool = NewQueues();
    private float lastUpdateTime;
    public bool isRunning;
    private readonly BaseDelegate<string> onRelive;

    private OverHeadManager() => onRelive = PlayerRelive;

    private static Queue<HUDUIComp>[] NewQueues()
    {
        var q = new Queue<HUDUIComp>[Kinds];
        for (var i = 0; i < Kinds; i++) q[i] = new Queue<HUDUIComp>();
        return q;
    }

    /// <summary>The object every overhead panel hangs under; its origin is the screen's bottom-left corner.</summary>
    public EngineObject PlayerHUDRoot
    {
        get
        {
            if (playerHUDRoot != null && !playerHUDRoot.IsDestroyed) return playerHUDRoot;
            playerHUDRoot = new EngineObject("ActorHudRoot");
            playerHUDRoot.Transform.SetParent(HUDManager.Instance.HUDRoot, true);
            // Read as the root is built, so a root rebuilt after being destroyed reads the
            // constant again.
            ReadCaps();
            return playerHUDRoot;
        }
    }

    // Constant 93403: up to ten comma-separated caps in kind order; a piece that is not an integer keeps its default.
    private void ReadCaps()
    {
        var text = ConstTable.GetContentByID(93403);
        if (string.IsNullOrEmpty(text)) return;
        // With "25,x,10" index 0 gets 25, index 1 keeps its default and logs a warning, and index
        // 2 gets 10. Pieces past the last kind are ignored.
        var pieces = text.Split(',');
        for (var i = 0; i < pieces.Length && i < Kinds; i++)
            if (int.TryParse(pieces[i].Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var cap))
                createMaxCountList[i] = cap;
            else CustomDebug.LogWarning("[HUD] constant 93403 entry " + i + " is not an integer: \"" + pieces[i] + "\"");
    }

    public void Init()
    {
        hudStateList = new List<ActorHUDState>(16);
        hudUIQueuePool = NewQueues();
        lastUpdateTime = 0;
        // Removing first keeps a repeated Init from subscribing twice, which would run
        // PlayerRelive twice per event.
        NotificationManager.Instance.RemoveCommand("playerRelive", onRelive);
        NotificationManager.Instance.AddCommand("playerRelive", onRelive);
    }

    public void OnEnter() => isRunning = true;

    public void OnExit()
    {
        // Unlike OnDestroy, this keeps the playerRelive subscription, so the manager can be
        // entered again without another Init.
        DestroyAllItems();
        isRunning = false;
    }

    public void Reset() => OnExit();

    public void OnDestroy()
    {
        DestroyAllItems();
        isRunning = false;
        NotificationManager.Instance.RemoveCommand("playerRelive", onRelive);
    }

    public void Update()
    {
        if (!isRunning) return;
        if (EngineTime.GameTime - lastUpdateTime > updateDT)
        {
            lastUpdateTime = EngineTime.GameTime;
            CheckToShowOrRecycle();
        }
        for (var i = 0; i < hudStateList.Count; i++)
            if (hudStateList[i].actor is { IsDead: false }) hudStateList[i].LateUpdatePos();
    }

    private void CheckToShowOrRecycle()
    {
        for (var i = 0; i < hudStateList.Count; i++)
        {
            var s = hudStateList[i];
            var recycle = CanAutoRecycle(s.actor);
            if (s.hudUI != null && recycle)
            {
                // When the record itself left the list, the next one has moved into index i;
                // stepping back keeps it from being skipped. Otherwise the record stays with its
                // actor, ready for a widget when the actor is back in view.
                if (RecycleUIComp(s)) i--;
            }
            else if (s.hudUI == null && !recycle) ShowHudState(s);
        }
    }

    /// <summary>True when the actor is not to carry a widget: missing, dead, destroyed or beyond the widened screen.</summary>
    public static bool CanAutoRecycle(Actor act) => act == null || act.IsDead || act.IsDestroy || !act.IsOverHeadInsideScreen(1.1f);

    public void ShowHUDName(Actor actor, EHUDType hudType)
    {
        if (actor == null) return;
        // The record is made even for an actor out of view; the periodic check gives it a widget
        // once it comes near the screen.
        var s = AddToStateList(actor, hudType);
        if (!CanAutoRecycle(actor)) ShowHudState(s);
    }

    private ActorHUDState AddToStateList(Actor actor, EHUDType type)
    {
        // Prefers the actor's own record, then one freed by HideHUDName, and only then grows the
        // list.
        var s = GetActorHudState(actor) ?? GetFreeActorHudState();
        if (s == null)
        {
            s = new ActorHUDState(actor, type, null);
            hudStateList.Add(s);
        }
        // A widget of the former kind goes back to its own queue: no queue hands a widget to another kind.
        if (s.hudUI != null && s.hudType != type) ReturnWidget(s);
        // Must follow ReturnWidget, which picks the queue by the record's old hudType.
        s.actor = actor;
        s.hudType = type;
        return s;
    }

    public ActorHUDState GetActorHudState(Actor actor)
    {
        if (actor == null) return null;
        foreach (var s in hudStateList)
            if (s.actor != null && s.actor.GUID == actor.GUID) return s;
        return null;
    }

    private ActorHUDState GetFreeActorHudState()
    {
        foreach (var s in hudStateList)
            if (s.actor == null) return s;
        return null;
    }

    private void ShowHudState(ActorHUDState s)
    {
        if (s.actor == null) return;
        if (s.hudUI == null)
        {
            s.hudUI = GetUIComp(s.hudType);
            // No widget came, for instance because the cap is reached. The record stays, and the
            // next periodic check tries again.
            if (s.hudUI == null) return;
        }
        s.hudUI.Show(s.actor);
    }

    private HUDUIComp GetUIComp(EHUDType type)
    {
        var queue = hudUIQueuePool[(int)type];
        if (queue.Count > 0)
        {
            var pooled = queue.Dequeue();
            // Hidden before it is handed over, so it does not appear with its former actor's
            // content; ShowHudState shows it for the new one.
            pooled.Hide();
            return pooled;
        }
        var widget = CreateNewHUDByType(type);
        if (widget == null) return null;
        widget.SetParent(PlayerHUDRoot);
        widget.Hide();
        return widget;
    }

    private HUDUIComp CreateNewHUDByType(EHUDType type)
    {
        var i = (int)type;
        // With a cap of 20, the twenty-first creation is refused and logged. Queued widgets are
        // handed out before this is reached, so the cap limits creation, not reuse.
        if (createCountList[i] >= createMaxCountList[i])
        {
            CustomDebug.LogError(type + "超过最大HUD数量:" + createMaxCountList[i]);
            return null;
        }
        createCountList[i]++;
        // The None kind has no factory, so it yields null and its records go without a widget.
        return PlateKinds[type].Create?.Invoke();
    }

    public static int GetMaxCount(EHUDType type) => PlateKinds.TryGetValue(type, out var k) ? k.PoolBound : poolMaxCount;

    // Hides the widget and queues it, or gives its panel back when its queue is full.
    private void ReturnWidget(ActorHUDState s)
    {
        s.hudUI.Hide();
        var queue = hudUIQueuePool[(int)s.hudType];
        // For monsters the bound is 10: with ten already waiting, the next returned widget is
        // recycled instead of queued.
        if (queue.Count < GetMaxCount(s.hudType)) queue.Enqueue(s.hudUI);
        else s.hudUI.OnRecycle();
        s.hudUI = null;
    }

    /// <summary>Takes the record's widget back; true when the record itself left the list.</summary>
    private bool RecycleUIComp(ActorHUDState s)
    {
        if (s == null) return false;
        if (s.hudUI != null) ReturnWidget(s);
        return DropIfCrowded(s);
    }

    private bool DropIfCrowded(ActorHUDState s)
    {
        // Up to 49 records are kept for reuse; at 50 or more the given record is removed. The
        // result tells CheckToShowOrRecycle whether its index has shifted.
        if (hudStateList.Count <= maxCacheState - 1) return false;
        hudStateList.Remove(s);
        s.ClearData();
        return true;
    }

    public void HideHUDName(Actor act) => FreeActorHudState(GetActorHudState(act));

    private void FreeActorHudState(ActorHUDState s)
    {
        if (s == null) return;
        if (s.hudUI != null) ReturnWidget(s);
        // A null actor marks the record as free for GetFreeActorHudState, and the periodic check
        // passes over it.
        s.actor = null;
        DropIfCrowded(s);
    }

    public void ResetShowHUDName(Actor actor) => GetActorHudState(actor)?.ResetShow();

    public void ResetNameByMaliceActor(Actor actor)
    {
        if (actor == null) return;
        GetActorHudState(actor)?.hudUI?.ResetHeadContent();
    }

    public void PlayerRelive(string command)
    {
        // Gives the revived player a widget straight away instead of at the next periodic check.
        if (ActorManager.Instance.Player is { } player) ShowHUDName(player, EHUDType.PlayerOverheadName);
    }

    public void DestroyAllItems()
    {
        for (var i = hudStateList.Count - 1; i >= 0; i--)
        {
            var s = hudStateList[i];
            if (s.hudUI == null) continue;
            s.hudUI.OnDestroy();
            // Cleared so that code still holding the record does not reach a destroyed widget once
            // the list is emptied.
            s.hudUI = null;
        }
        hudStateList.Clear();
        foreach (var q in hudUIQueuePool)
        {
            while (q.Count > 0) q.Dequeue().OnDestroy();
        }
        // With the widgets gone, counting starts again from zero; otherwise the old ones would
        // still use up the caps. The caps themselves are kept.
        Array.Clear(createCountList);
    }

    public void UpdateAspectRatio()
    {
        if (playerHUDRoot != null && !playerHUDRoot.IsDestroyed)
        {
            var t = playerHUDRoot.Transform;
            // Moves the root from the centre by half the screen: 1920 by 1080 gives (-960, -540).
            // Z is kept as it was.
            t.LocalPosition = new Vector3(-(App.ScreenWidth / 2), -(App.ScreenHeight / 2), t.LocalPosition.Z);
        }
        foreach (var s in hudStateList)
            if (s.actor is { IsDead: false }) s.UpdateAspectRatio();
    }
}
