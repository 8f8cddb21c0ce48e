/*
 * Creates, reuses, parks and destroys visual effects. The Create methods get an effect from
 * GetEffectItem, which takes a parked one of the same id or loads a new one, and then set its
 * type, place and timing. effectDict holds the effects by uid, while usingList and recycleList
 * hold only uids and may keep stale ones, which the walks skip or drop. Stopping leads to
 * RecycleEffect, which moves a loaded effect from the first list to the second. Update must be
 * called each frame to advance effects and thin out the parked ones, and ClearWhenSwitchingScene
 * on a map change.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The one pool of every visual effect: on the UI, in the scene, on actors and inside UI elements. A stopped effect
/// that has loaded is hidden and parked; the next request for the same id takes it back without loading. Parked
/// effects age out slowly (one per 40 s while more than 40 are parked); timing runs on every fifth frame.
/// </summary>
public sealed class EffectManager : IUIEffects
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static EffectManager() => startValues = new KX.Core.StartValues(typeof(EffectManager));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>
    /// In seconds, with two uses: the least gap between two clean-ups in Update, and the age a
    /// parked effect must reach before CleanRecycledEffect removes it without force.
    /// </summary>
    public const float EFFECT_DESTROY_TIME = 40.0f;
    /// <summary>
    /// The age in seconds above which a scene switch destroys even a parked effect marked
    /// DontClearLeaveScene.
    /// </summary>
    public const float EFFECT_CHANGEDUP_DESTROY_TIME = 3.4f;
    public const int EFFECT_CLEAN_COUNT = 40;
    public const string EFFECT_ROOT_NAME = "[Effect]";
    public const string MAINUI_EFFECT_ROOT_NAME = "[Effect_MainUI]";
    public const string ENTER_GAME_MSG = "ENTER_GAME_MSG";
    private const string NoRowError = "[资源] 在表格中找不到UI特效信息. （id:{0}）";

    private static EffectManager instance;

    /// <summary>The current map's id, which a scene effect is stamped with; the level above keeps it.</summary>
    public static Func<int> CurrentDupId { get => Hook.Wired(field, "EffectManager.CurrentDupId"); set; }

    private float lastCleanTime;
    /// <summary>
    /// Counted down from 0 before each use, so ids made from names are negative: -1, -2 and so on.
    /// </summary>
    private int effectCustomId;
    private uint effectCreatedCount;
    private Transform effectRootTransform;
    private Transform mainUIEffectRootTransform;
    internal List<uint> usingList;
    private List<uint> recycleList;
    internal Dictionary<uint, EffectRes> effectDict;
    private readonly Dictionary<string, int> effectCustomIdDict;
    /// <summary>
    /// The uids made by LoadPreloadEffect, kept so that DestroyPreloaded can find them on a scene
    /// switch or a Reset.
    /// </summary>
    private List<uint> preloadEffectList;
    /// <summary>
    /// Held in a field so that Destroy unregisters the same delegate that Init registered.
    /// </summary>
    private readonly BaseDelegate<string> onEnterGame;

    private EffectManager()
    {
        usingList = new List<uint>(64);
        recycleList = new List<uint>(64);
        effectDict = new Dictionary<uint, EffectRes>(128);
        effectCustomIdDict = new Dictionary<string, int>(64, StringComparer.Ordinal);
        preloadEffectList = new List<uint>(16);
        onEnterGame = OnEnterGame;
    }

    public static EffectManager Instance => instance ??= new EffectManager();

    /// <summary>
    /// Built on first use, and built again if the engine object behind it has been destroyed
    /// meanwhile, so callers should ask for it each time instead of keeping it.
    /// </summary>
    public Transform EffectRootTransform
    {
        get
        {
            if (effectRootTransform == null || effectRootTransform.Owner.IsDestroyed)
                effectRootTransform = new EngineObject(EFFECT_ROOT_NAME).Transform;
            return effectRootTransform;
        }
    }

    public Transform MainUIEffectRootTransform
    {
        get
        {
            if (mainUIEffectRootTransform == null || mainUIEffectRootTransform.Owner.IsDestroyed)
                mainUIEffectRootTransform = new EngineObject(MAINUI_EFFECT_ROOT_NAME).Transform;
            return mainUIEffectRootTransform;
        }
    }

    /// <summary>
    /// The constructor does not register the command, so without this call entering the game
    /// preloads nothing.
    /// </summary>
    public void Init() => NotificationManager.Instance.AddCommand(ENTER_GAME_MSG, onEnterGame);

    public void OnEnterGame(string command)
    {
        if (command == ENTER_GAME_MSG) LoadPreloadEffect(1);
    }

    /// <summary>
    /// Preloaded effects are made like any other and enter usingList. Their id comes from the name,
    /// so a parked effect of the same name is taken before a new one is loaded.
    /// </summary>
    public void LoadPreloadEffect(int preloadType)
    {
        var rows = FxTable.GetPreloadFxEcontList();
        if (rows == null) return;
        foreach (var row in rows)
        {
            if (row == null || row.preloadType != preloadType) continue;
            var fx = GetEffectItem(GetEffectCustomId(row.preloadName), row.preloadName);
            if (fx != null) preloadEffectList.Add(fx.UID);
        }
    }

    /// <summary>
    /// Gives a name a stable id, which is what lets GetEffectItem find a parked effect by name. The
    /// first new name gets -1, the second -2, and asking for the first again returns -1. A null
    /// name shares the id of the empty one.
    /// </summary>
    public int GetEffectCustomId(string effectName)
    {
        effectName ??= string.Empty;
        if (effectCustomIdDict.TryGetValue(effectName, out var id)) return id;
        effectCustomId -= 1;
        effectCustomIdDict[effectName] = effectCustomId;
        return effectCustomId;
    }

    /// <summary>The core of every create: the most recently parked effect of the id, or a new one by row or name.</summary>
    public EffectRes GetEffectItem(int id, string name, float? playDelateTime = null)
    {
        // Effects are parked at the end of the list, so walking backwards finds the latest one
        // first. Uids no longer in effectDict are passed over here and left for other walks to
        // remove.
        for (var i = recycleList.Count - 1; i >= 0; i--)
        {
            if (!effectDict.TryGetValue(recycleList[i], out var parked) || parked.ID != id) continue;
            recycleList.RemoveAt(i);
            parked.Reset(playDelateTime);
            usingList.Add(parked.UID);
            parked.CallEffectPlayingCallBack();
            return parked;
        }
        // A table row decides how the effect is built even when a name is given; the name counts
        // only without a row. With neither, nothing is created and the caller gets null.
        var row = FxTable.GetBaseInfoByTypeID(id);
        if (name == null && row != null) name = row.fx_cn_a;
        if (name == null) return null;
        // The counter can wrap around after the largest uint, so uids still held by living effects
        // are skipped.
        do effectCreatedCount++;
        while (effectDict.ContainsKey(effectCreatedCount));
        var uid = effectCreatedCount;
        var fx = row != null ? EffectRes.Create(uid, row) : EffectRes.Create(uid, id, name);
        fx.LoadRes();
        effectDict[uid] = fx;
        usingList.Add(uid);
        fx.CallEffectPlayingCallBack();
        return fx;
    }

    // ---- create operations

    public EngineObject CreateSkillEffect(string effectName, int importantLevel, float delayTime, float runTime) =>
        CreateTimed(effectName, importantLevel, delayTime, runTime, EffectRes.EffectType.Actor);

    public EngineObject CreatePreRenderModelEffect(string effectName, int importantLevel, float delayTime, float runTime) =>
        CreateTimed(effectName, importantLevel, delayTime, runTime, EffectRes.EffectType.UI);

    /// <summary>
    /// The delay is handed over twice on purpose: GetEffectItem passes it to Reset for a parked
    /// effect only, so a new one gets it from the PlayDelayTime assignment. Callers receive only
    /// the engine object and can stop the effect through the StopEffect overload that takes one.
    /// </summary>
    private EngineObject CreateTimed(string effectName, int importantLevel, float delayTime, float runTime, EffectRes.EffectType type)
    {
        var fx = GetEffectItem(GetEffectCustomId(effectName), effectName, delayTime);
        if (fx == null) return null;
        fx.Type = type;
        fx.LOD = importantLevel;
        fx.PlayDelayTime = delayTime;
        fx.PlayLastTime = runTime;
        return fx.ParentObject;
    }

    public EffectRes CreateSceneEffect(string effectName, Vector3 pos, Vector3 scale, Quaternion rotation)
    {
        var fx = GetEffectItem(GetEffectCustomId(effectName), effectName);
        if (fx == null) return null;
        fx.Type = EffectRes.EffectType.Scene;
        // The stamp ties the effect to its map: ClearWhenSwitchingScene destroys it when the new
        // map's id differs.
        fx.DupID = CurrentDupId();
        fx.PlayDelayTime = 0;
        fx.PlayLastTime = -1;
        fx.LOD = 1;
        fx.SetPosition(pos);
        fx.SetScale(scale);
        fx.SetRotation(rotation);
        return fx;
    }

    /// <summary>
    /// The position is used as given, with no anchor or offset from the table. The id needs no
    /// table row as long as effectName is not null.
    /// </summary>
    public EngineObject CreateUIEffect(int id, string effectName, Vector2 pos, int depth, float delayTime, float runTime)
    {
        var fx = GetEffectItem(id, effectName);
        if (fx == null) return null;
        fx.SetPlayingCallBack(null);
        fx.Type = EffectRes.EffectType.UI;
        fx.SetScale(UIRoot.ScaleFactorBaseOn720);
        fx.PlayDelayTime = delayTime;
        fx.PlayLastTime = runTime;
        fx.SetPosition(pos.X, pos.Y);
        fx.SetUIFXDepth(depth);
        return fx.ParentObject;
    }

    /// <summary>
    /// A null x or y falls back to the row's own offset, each on its own. A null sortingOrder
    /// leaves the depth unset here, unlike CreateUIEffect2 and CreateUIEffect3, which then use the
    /// row's level.
    /// </summary>
    public EngineObject CreateUIEffect(int id, float? x = null, float? y = null, int? sortingOrder = null) =>
        CreateRowEffect(id, x, y, sortingOrder, EffectRes.EffectType.UI, false)?.ParentObject;

    public EngineObject CreateStaticUIEffect(int id, float? x = null, float? y = null, int? sortingOrder = null) =>
        CreateRowEffect(id, x, y, sortingOrder, EffectRes.EffectType.StaticUI, false)?.ParentObject;

    public EngineObject CreateMainUIEffect(int id, float? x = null, float? y = null, int? sortingOrder = null) =>
        CreateRowEffect(id, x, y, sortingOrder, EffectRes.EffectType.UI, true)?.ParentObject;

    private EffectRes CreateRowEffect(int id, float? x, float? y, int? sortingOrder, EffectRes.EffectType type, bool mainUI)
    {
        // Checked before the pool is touched, so an id without a row returns null quietly and no
        // effect is taken or made.
        var row = FxTable.GetBaseInfoByTypeID(id);
        if (row == null) return null;
        var fx = GetEffectItem(id, null);
        if (fx == null) return null;
        fx.SetPlayingCallBack(null);
        fx.Type = type;
        if (mainUI)
        {
            fx.IsMainUIEffect = true;
            fx.IsDynamic = false;
            fx.SetParent(MainUIEffectRootTransform);
        }
        fx.SetScale(UIRoot.ScaleFactorBaseOn720);
        var p = ChangeInfoToPos(row, x, y);
        fx.SetPosition(p.X, p.Y);
        if (sortingOrder.HasValue) fx.SetUIFXDepth(sortingOrder.Value);
        return fx;
    }

    public EffectRes CreateUIEffect(int id, uint anchorType, float posx, float posy, bool autoResolution) =>
        CreateAnchored(id, anchorType, posx, posy, autoResolution, false);

    public EffectRes CreateMainUIEffect(int id, uint anchorType, float posx, float posy, bool autoResolution) =>
        CreateAnchored(id, anchorType, posx, posy, autoResolution, true);

    /// <summary>
    /// Anchor and offset come from the caller; the row only has to exist. The offset grows with the
    /// screen only when autoResolution is set, while the effect's scale is set from the UI factor
    /// either way.
    /// </summary>
    private EffectRes CreateAnchored(int id, uint anchorType, float posx, float posy, bool autoResolution, bool mainUI)
    {
        if (FxTable.GetBaseInfoByTypeID(id) == null) return null;
        var fx = GetEffectItem(id, null);
        if (fx == null) return null;
        fx.SetPlayingCallBack(null);
        fx.Type = EffectRes.EffectType.UI;
        if (mainUI)
        {
            fx.IsMainUIEffect = true;
            fx.IsDynamic = false;
        }
        fx.SetParent(mainUI ? MainUIEffectRootTransform : EffectRootTransform);
        fx.SetScale(UIRoot.ScaleFactorBaseOn720);
        var p = GetFxPos(anchorType, posx, posy, autoResolution);
        fx.SetPosition(p.X, p.Y);
        return fx;
    }

    /// <summary>
    /// Places the effect by the row's anchor, with x and y replacing the row's offsets, at the
    /// fixed depth UIEffectZ.
    /// </summary>
    public EffectRes CreateUIEffect2(int id, float? x = null, float? y = null, int? sortingOrder = null)
    {
        var fx = TakeRowEffect(id, out var row);
        if (fx == null) return null;
        fx.SetParent(EffectRootTransform);
        var p = ChangeInfoToPos(row, x, y);
        fx.SetPosition(new Vector3(p.X, p.Y, EffectRes.UIEffectZ));
        fx.SetUIFXDepth(sortingOrder ?? (int)row.level);
        return fx;
    }

    /// <summary>
    /// Unlike CreateUIEffect2, x and y go straight to the effect without anchor or screen scaling,
    /// nulls included. The IUIEffects interface creates its effects through this method, so its
    /// callers' coordinates are treated the same way.
    /// </summary>
    public EffectRes CreateUIEffect3(int id, float? x = null, float? y = null, int? sortingOrder = null)
    {
        var fx = TakeRowEffect(id, out var row);
        if (fx == null) return null;
        fx.SetParent(EffectRootTransform);
        fx.SetPosition(x, y);
        fx.SetUIFXDepth(sortingOrder ?? (int)row.level);
        return fx;
    }

    /// <summary>A UI effect of a table row, scaled to the UI, callback cleared; null with the error line without a row.</summary>
    private EffectRes TakeRowEffect(int id, out CusProtobuf.UIFxECont row, EffectRes.EffectType type = EffectRes.EffectType.UI)
    {
        row = FxTable.GetBaseInfoByTypeID(id);
        if (row == null)
        {
            EngineLog.Error(string.Format(NoRowError, id));
            return null;
        }
        var fx = GetEffectItem(id, null);
        if (fx == null) return null;
        fx.SetPlayingCallBack(null);
        fx.Type = type;
        fx.SetScale(UIRoot.ScaleFactorBaseOn720);
        return fx;
    }

    /// <summary>
    /// GetEffectItem has already called CallEffectPlayingCallBack by the time the callback is set,
    /// so the new callback can hear only of later calls.
    /// </summary>
    public EngineObject CreateUIEffectWithCallBack(int id, BaseDelegate<int, string> callBack)
    {
        var row = FxTable.GetBaseInfoByTypeID(id);
        if (row == null) return null;
        var fx = GetEffectItem(id, null);
        if (fx == null) return null;
        fx.SetPlayingCallBack(callBack);
        fx.Type = EffectRes.EffectType.UI;
        fx.SetScale(UIRoot.ScaleFactorBaseOn720);
        var p = ChangeInfoToPos(row);
        fx.SetPosition(p.X, p.Y);
        return fx.ParentObject;
    }

    public EffectRes CreateDynamicUIEffect(Transform parent, Rect area, int id, int? sortingOrder = null)
    {
        // Tested first, so that no effect leaves the pool without a parent to hold it.
        if (parent == null) return null;
        var fx = TakeRowEffect(id, out var row, EffectRes.EffectType.DynamicUI);
        if (fx == null) return null;
        fx.IsDynamic = true;
        fx.SetParent(parent);
        fx.SetArea(area);
        fx.SetLocalPosition(0, 0);
        fx.SetUIFXDepth(sortingOrder ?? (int)row.level);
        return fx;
    }

    // ---- stopping

    public void StopEffect(EffectRes item)
    {
        if (item != null) RecycleEffect(item);
    }

    IUIEffect IUIEffects.CreateUIEffect(int id, float x, float y, int? sortingOrder) => CreateUIEffect3(id, x, y, sortingOrder);

    IUIEffect IUIEffects.CreateDynamicUIEffect(Transform parent, Rect area, int id, int? sortingOrder) =>
        CreateDynamicUIEffect(parent, area, id, sortingOrder);

    /// <summary>
    /// The cast accepts null, which StopEffect ignores, but throws for an IUIEffect of another
    /// class.
    /// </summary>
    void IUIEffects.StopEffect(IUIEffect effect) => StopEffect((EffectRes)effect);

    /// <summary>
    /// Finds the effect by its parent object among those in use. An object that belongs to none of
    /// them, such as that of an effect already parked, changes nothing.
    /// </summary>
    public void StopEffect(EngineObject go)
    {
        if (go == null) return;
        for (var i = usingList.Count - 1; i >= 0; i--)
        {
            if (i >= usingList.Count) continue;
            if (!effectDict.TryGetValue(usingList[i], out var fx))
            {
                usingList.RemoveAt(i);
                CustomDebug.LogError("[特效]特效停止失败，特效不存在！(name:" + go.Name + ")");
                continue;
            }
            if (fx.ParentObject != go) continue;
            RecycleEffect(fx);
            return;
        }
    }

    public void RecycleEffect(EffectRes effect)
    {
        // Makes a second stop harmless: an effect already parked or no longer registered is left
        // as it is.
        if (effect == null || effect.Status == EffectRes.EffectStatus.Recycled || !effectDict.ContainsKey(effect.UID)) return;
        usingList.Remove(effect.UID);
        // This relies on the order of the EffectStatus values. An effect stopped before its
        // resource has loaded is destroyed instead of parked, so a later request for its id does
        // not receive a half-loaded one.
        if (effect.Status < EffectRes.EffectStatus.ResLoaded)
        {
            effectDict.Remove(effect.UID);
            effect.Destroy();
            return;
        }
        if (!recycleList.Contains(effect.UID)) recycleList.Add(effect.UID);
        effect.Recycle();
    }

    /// <summary>
    /// Destroys the effect outright, so it cannot be reused, whereas StopEffect parks it if it has
    /// loaded.
    /// </summary>
    public void DestoryEffect(EngineObject go) => DestroyFromEnd(usingList, fx => fx.ParentObject == go, false);

    // ---- display

    public void SetUsingEffectShow(bool toShow)
    {
        for (var i = usingList.Count - 1; i >= 0; i--)
        {
            if (effectDict.TryGetValue(usingList[i], out var fx))
            {
                fx.SetShow(toShow);
                continue;
            }
            EngineLog.Error(string.Format("[特效]特效显隐失败，特效不存在！(uid:{0}", usingList[i]));
            usingList.RemoveAt(i);
        }
    }

    public void SetMainUIEffectActive(bool active)
    {
        // Reads the field and not the property, because the property would create the root just to
        // switch it.
        if (mainUIEffectRootTransform == null || mainUIEffectRootTransform.Owner.IsDestroyed) return;
        var go = mainUIEffectRootTransform.Owner;
        if (go.ActiveInTree != active) go.SetActive(active);
    }

    /// <summary>
    /// Parked effects are adjusted too, since they may be taken back after the screen's shape has
    /// changed.
    /// </summary>
    public void AspectRotaioComp()
    {
        AspectOf(usingList);
        AspectOf(recycleList);
    }

    private void AspectOf(List<uint> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (effectDict.TryGetValue(list[i], out var fx)) fx.AspectRatio();
            else list.RemoveAt(i);
        }
    }

    /// <summary>The anchor point plus the offset, the offset scaled to the screen when asked.</summary>
    public static Vector2 GetFxPos(uint anchorType, float posx, float posy, bool autoResolution)
    {
        // On a 1280 by 720 screen anchor 4 is (640, 360); an unscaled offset of (100, -50) then
        // gives (740, 310).
        var anchor = EffectManager.GetAnchorPos(anchorType);
        var k = autoResolution ? UIRoot.ScaleFactorBaseOn720 : 1f;
        return new Vector2(anchor.X + posx * k, anchor.Y + posy * k);
    }

    public static Vector2 ChangeInfoToPos(UIFxECont info, float? x = null, float? y = null) =>
        GetFxPos(info.anchorType, x ?? info.posx, y ?? info.posy, true);

    /// <summary>A screen anchor in pixels, origin at the bottom left; the notch strip lowers the top edge.</summary>
    public static Vector2 GetAnchorPos(uint anchorType)
    {
        float w = App.ScreenWidth, h = App.ScreenHeight;
        // offsetPercent is a fraction of the height: with a height of 1000 and 0.05 the top lies
        // at 950. Only anchors 0 and 2 use it.
        var top = Config.hasBanner ? h - Config.offsetPercent * h : h;
        return anchorType switch
        {
            0 => new Vector2(0, top),
            // The table services give 1 the point of 5 (the pool's own description puts it at the top centre).
            1 or 5 => new Vector2(w, h / 2),
            2 => new Vector2(w, top),
            3 => new Vector2(0, h / 2),
            4 => new Vector2(w / 2, h / 2),
            6 => Vector2.Zero,
            7 => new Vector2(w / 2, 0),
            8 => new Vector2(w, 0),
            _ => Vector2.Zero,
        };
    }

    // ---- per frame and clearing

    public void Update()
    {
        var now = EngineTime.GameTime;
        if (now - lastCleanTime > EFFECT_DESTROY_TIME && recycleList.Count > EFFECT_CLEAN_COUNT)
        {
            // Stamped even if no parked effect turns out to be old enough, so the next attempt
            // waits the full gap again.
            lastCleanTime = now;
            CleanRecycledEffect(false, true);
        }
        if (EngineTime.FrameNumber % 5 != 0) return;
        for (var i = usingList.Count - 1; i >= 0; i--)
        {
            // Updating one effect may lead to others being stopped, which shortens the list during
            // the walk, so the index is checked again.
            if (i >= usingList.Count) continue;
            if (effectDict.TryGetValue(usingList[i], out var fx)) fx.Update();
        }
    }

    /// <summary>
    /// With forceDestroy the age does not matter; otherwise an effect without a RecycleTime stays.
    /// With destroyOldestOne only the first match from the list's end goes, which is the latest
    /// parked of those old enough: of effects parked 90, 50 and 10 seconds ago, the one at 50.
    /// </summary>
    public void CleanRecycledEffect(bool forceDestroy, bool destroyOldestOne)
    {
        var now = EngineTime.GameTime;
        DestroyFromEnd(recycleList, fx => fx.Status == EffectRes.EffectStatus.Recycled
            && (forceDestroy || (fx.RecycleTime.HasValue && now - fx.RecycleTime.Value >= EFFECT_DESTROY_TIME)), destroyOldestOne);
    }

    /// <summary>
    /// Effects in use survive unless they are preloaded or are scene effects of another map. Parked
    /// scene effects follow the same map test. Other parked effects go at once unless marked
    /// DontClearLeaveScene, and marked ones go when parked for more than 3.4 seconds: one parked 2
    /// seconds ago stays, one parked 5 seconds ago does not.
    /// </summary>
    public void ClearWhenSwitchingScene(int newDupID)
    {
        DestroyPreloaded();
        DestroyFromEnd(usingList, fx => fx.Type == EffectRes.EffectType.Scene && fx.DupID != newDupID, false);
        var now = EngineTime.GameTime;
        DestroyFromEnd(recycleList, fx => fx.Type == EffectRes.EffectType.Scene
            ? fx.DupID != newDupID
            : !fx.DontClearLeaveScene || (fx.RecycleTime.HasValue && now - fx.RecycleTime.Value > EFFECT_CHANGEDUP_DESTROY_TIME), false);
    }

    /// <summary>Walks a list from its end, dropping stale uids, and destroys the effects that match (only the first one when asked).</summary>
    private void DestroyFromEnd(List<uint> list, Predicate<EffectRes> match, bool onlyOne)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var uid = list[i];
            if (!effectDict.TryGetValue(uid, out var fx))
            {
                list.RemoveAt(i);
                continue;
            }
            if (!match(fx)) continue;
            // Both entries are removed before Destroy runs, so code it calls no longer finds this
            // effect through the manager.
            list.RemoveAt(i);
            effectDict.Remove(uid);
            fx.Destroy();
            if (onlyOne) return;
        }
    }

    private void DestroyPreloaded()
    {
        foreach (var uid in preloadEffectList)
        {
            // The effect may have been destroyed by another route since it was preloaded. If it
            // was parked, its uid stays in recycleList as a stale entry, which later walks drop.
            if (!effectDict.Remove(uid, out var fx)) continue;
            usingList.Remove(uid);
            fx.Destroy();
        }
        preloadEffectList.Clear();
    }

    /// <summary>
    /// Empties the pool of parked and preloaded effects. Other effects in use carry on, and the
    /// manager stays usable.
    /// </summary>
    public void Reset()
    {
        foreach (var uid in recycleList)
            if (effectDict.Remove(uid, out var fx)) fx.Destroy();
        recycleList.Clear();
        DestroyPreloaded();
    }

    /// <summary>
    /// Ends this instance for good: its lists become null, so a kept reference must not be used
    /// afterwards. The next read of Instance builds a new manager, which needs its own Init call.
    /// </summary>
    public void Destroy()
    {
        NotificationManager.Instance.RemoveCommand(ENTER_GAME_MSG, onEnterGame);
        if (effectRootTransform != null && !effectRootTransform.Owner.IsDestroyed) EngineObject.DestroyNow(effectRootTransform.Owner);
        if (mainUIEffectRootTransform != null && !mainUIEffectRootTransform.Owner.IsDestroyed) EngineObject.DestroyNow(mainUIEffectRootTransform.Owner);
        effectRootTransform = null;
        mainUIEffectRootTransform = null;
        preloadEffectList = null;
        usingList = null;
        recycleList = null;
        foreach (var fx in effectDict.Values) fx.Destroy();
        effectDict = null;
        // Guards against clearing a newer manager when an older one is destroyed.
        if (instance == this) instance = null;
    }
}
