/*
 * Keeps one panel's life from load to destruction. OnStartLoad asks for the asset, and OnResLoaded
 * turns its records into elements under one root object, applies the show state wished for so far
 * and calls the requester back. Update, called per frame, then counts down the wait and starts the
 * enter phase, which ends in Normal once the elements have reported back. Show and Hide may be
 * called before the asset arrives, because they record the wish and act from ResLoaded on. Recycle
 * keeps the built elements for ReUse, while Destroy drops them and gives back the asset reference.
 * A panel either owns a canvas, switched as a whole, or has none and is switched element by
 * element.
 */
using System.Numerics;
using System.Text;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// A panel built at run time from its panel asset: loads the asset, builds its elements by kind, runs its status
/// machine (loaded, a two-frame wait, the enter phase, normal), shows, hides, recycles, is reused and destroyed.
/// </summary>
public partial class UICompInstance
{
    /// <summary>
    /// The numeric order carries meaning: Show and Hide test for values below ResLoaded, so a
    /// destroyed, recycled or still loading panel just records the wish. A new value must keep the
    /// built, usable states at ResLoaded or above.
    /// </summary>
    public enum PanelStatus
    {
        Destoryed = 0, Recycled = 1, Created = 2, ResLoading = 3, ResLoaded = 4,
        LogicInited = 5, Normal = 6, TweenPlaying = 7,
    }

    /// <summary>The element kinds of the list and queue folders, each with the record type's prefix that makes it;
    /// they stand above this folder, so the root names them. Internal: not a member for scripts.</summary>
    internal static IReadOnlyList<(string Prefix, Type Kind)> ContainerKinds { get => Hook.Wired(field, "UICompInstance.ContainerKinds"); set; }

    public Transform CacheTransform { get; private set; }
    public string CustomId;
    public float RecycleTime { get; private set; }
    public PanelStatus Status { get; private set; } = PanelStatus.Created;
    public Vector3 PanelPosition { get; set; }

    private readonly List<ButtonView> buttonElemList = [];
    internal readonly List<UIComponent> elemList = [];
    private readonly Dictionary<string, UIComponent> elemDict = new(StringComparer.Ordinal);
    /// <summary>
    /// The wish to be shown, which may run ahead of what is on screen; goActiveStatus holds what
    /// was last applied.
    /// </summary>
    private bool isShowing;
    /// <summary>
    /// False from Recycle or Destroy on, and true again after ReUse; OnResLoaded reads it to keep
    /// an asset that arrives late from waking the panel.
    /// </summary>
    private bool isInUsed = true;
    private readonly bool hasSelfCanvas;
    private int waitFrameCount;
    /// <summary>
    /// The show state last applied: -1 for none yet, 0 hidden, 1 shown. At -1 both Show and Hide go
    /// through, which is how a fresh or reused panel gets its first state.
    /// </summary>
    private int goActiveStatus = -1;
    private int elemOrderCount;
    private int waitChildAsynCount;
    /// <summary>
    /// The requester's index, handed back through the load callback; its presence also decides how
    /// a panel without a canvas is recycled.
    /// </summary>
    private int? asElemIndex;
    private readonly string pnlResPath;
    private EngineObject gameObj;
    private UiBoard compCanvas;
    private Transform parentTrans;
    private BaseDelegate<string, UICompInstance, int?> loadFinishCallback;
    private BaseDelegate<string> additionalFinishCallback;
    internal readonly List<ViewTrigger> triggerAeraList = [];
    /// <summary>
    /// Elements waiting for the panel to appear; Show calls TriggerActive on them and empties the
    /// list.
    /// </summary>
    private readonly List<UIComponent> triggerDeactiveList = [];
    private readonly List<UICompInstance> dynaCompInsList = [];
    private readonly List<CompChangeReq> cacheChangeList = [];
    private readonly StringBuilder idBuilder = new();
    private UIGroupVO panelData;
    private int panelOrder;
    /// <summary>
    /// Marks an aspect update that came while the panel was hidden; the next applied show, or
    /// NeedUpdateAspectRatio, carries it out and clears it.
    /// </summary>
    private bool bAspectRotaio;
    /// <summary>
    /// True while this panel owes RemoveResRef for its asset; Destroy settles it.
    /// </summary>
    private bool holdsAsset;

    public Vector3 PanelScale { get; set; } = Vector3.One;
    public Color PanelColor { get; set; } = Color.White;
    public Rect PanelArea { get; private set; }

    public UICompInstance(string cid, BaseDelegate<string, UICompInstance, int?> callBack, bool needSelfCanvas, int? index = null)
    {
        CustomId = cid;
        loadFinishCallback = callBack;
        hasSelfCanvas = needSelfCanvas;
        asElemIndex = index;
        pnlResPath = UIAssetName.PanelPath(cid);
    }

    public EngineObject GameObj => gameObj;
    public bool HasSelfCanvas => hasSelfCanvas;
    public bool IsPanelShowing => isShowing;
    public bool IsInUsed => isInUsed;
    public UiBoard Canvas => compCanvas;
    /// <summary>
    /// An order set at run time wins over the asset's, with 0 meaning unset. With 0 here and 30 in
    /// the asset the result is 30; before the asset is loaded it is 0.
    /// </summary>
    public int PanelOrder => panelOrder != 0 ? panelOrder : panelData?.panelOrder ?? 0;
    public IReadOnlyList<UIComponent> Elements => elemList;

    /// <summary>
    /// OnResLoaded calls this callback once and then clears it, so it has to be set before the
    /// asset arrives. It replaces the earlier callback and index.
    /// </summary>
    public void SetLoadFinshCallBack(BaseDelegate<string, UICompInstance, int?> callback, int? index = null)
    {
        loadFinishCallback = callback;
        asElemIndex = index;
    }

    public void SetAdditionalFinishCallback(BaseDelegate<string> callback) => additionalFinishCallback = callback;

    /// <summary>
    /// Writes the state with no transition work. Setting ResLoaded makes Update run the enter phase
    /// again once the frame wait is over.
    /// </summary>
    public void SetStatus(PanelStatus state) => Status = state;

    public void Reset() { }

    // ---- loading and building

    public void OnStartLoad()
    {
        // A panel that is already built is not requested a second time.
        if (gameObj != null) return;
        Status = PanelStatus.ResLoading;
        if (pnlResPath == null)
        {
            // A cid that is not a plain name never becomes an archive path.
            CustomDebug.LogErrorFormat("[资源]界面名不合法:{0}", CustomId);
            return;
        }
        ScriptableObjLab.Instance.RequestRes(pnlResPath, OnResLoaded, false, null);
    }

    public void OnResLoaded(string path, object asset)
    {
        if (asset == null || Status == PanelStatus.Destoryed) return;
        // Noted before the asset's kind is checked, so Destroy also gives back the reference of an
        // asset that turns out not to be panel data.
        holdsAsset = path != null;
        var vo = asset as UIGroupVO ?? UIGroupVO.From(asset as DataRecord);
        if (vo == null)
        {
            CustomDebug.LogErrorFormat("[资源]界面资源不是界面数据:{0}", CustomId);
            return;
        }
        panelData = vo;
        elemOrderCount = vo.elemOrderCount;
        InitAllElement();
        // Has to follow InitAllElement, which creates gameObj, and the assignment of panelData,
        // from which PanelOrder may take its value.
        if (hasSelfCanvas) compCanvas = UIRoot.AddCanvas(gameObj, PanelOrder);
        // The panel was recycled while loading: its elements are built and kept, but the status
        // stays Recycled and no callback runs.
        if (!isInUsed || Status == PanelStatus.Recycled)
        {
            if (compCanvas != null) compCanvas.Enabled = false;
            return;
        }
        Status = PanelStatus.ResLoaded;
        waitFrameCount = 2;
        ApplyCacheReq();
        // Show and Hide return early below ResLoaded, so the wish recorded during loading takes
        // effect here, after the status has been raised.
        if (isShowing) Show();
        else Hide();
        // The field is emptied before the call, so a callback that sets a new one does not have it
        // wiped afterwards.
        var cb = loadFinishCallback;
        loadFinishCallback = null;
        Invoke(() => cb?.Invoke(CustomId, this, asElemIndex));
        var more = additionalFinishCallback;
        additionalFinishCallback = null;
        Invoke(() => more?.Invoke(CustomId));
    }

    /// <summary>
    /// Logs an exception from a requester's callback instead of passing it on, so the second
    /// callback still runs when the first one throws.
    /// </summary>
    private static void Invoke(Action a)
    {
        try { a(); }
        catch (Exception e) { EngineLog.Thrown(e); }
    }

    /// <summary>
    /// Works in passes: creating all elements first lets a record name a parent that comes later in
    /// the list. Needs panelData to be set.
    /// </summary>
    public void InitAllElement()
    {
        foreach (var d in panelData.elemDataList) CreateAndAddUIComponent(d);
        gameObj = new EngineObject(CustomId);
        gameObj.Attach<UiRect>().Fill();
        CacheTransform = gameObj.Transform;
        foreach (var e in elemList)
        {
            var d = e.elementData;
            // A parent id that matches no element is treated like a missing one, and the element
            // hangs directly under the panel.
            var isRoot = string.IsNullOrEmpty(d.parentId) || !elemDict.ContainsKey(d.parentId);
            if (isRoot)
            {
                e.Transform.SetParent(CacheTransform);
                e.Layer = 1;
            }
            else
            {
                var parent = elemDict[d.parentId];
                e.Transform.SetParent(parent.Transform);
                // Uses the parent's Layer as it stands now, so parents need to come before their
                // children in the list. A root is 1, its child 2, its grandchild 3.
                e.Layer = parent.Layer + 1;
            }
            e.Transform.IndexAmongSiblings = d.elemOrder;
            e.UiPanel = this;
            e.ReadElemData(d, isRoot ? !hasSelfCanvas : true);
        }
        // Repeated once all parents are set, because an index given while later siblings were
        // still missing can be shifted by their arrival.
        foreach (var e in elemList) e.Transform.IndexAmongSiblings = e.elementData.elemOrder;
        UIRoot.AddUIChild(gameObj);
    }

    /// <summary>The element of a record, of its kind; the object is made from the element template of its type.</summary>
    public UIComponent CreateUIComponent(ElementData elemData)
    {
        var type = elemData.elemType ?? string.Empty;
        var template = UIManager.Instance.GetElemPrefab(type);
        EngineObject obj;
        UIComponent c;
        if (template != null)
        {
            obj = template.CreateObject() ?? new EngineObject();
            // The kind follows from the start of the type name, so "button_close" gives a
            // ButtonView. "rawimage" does not begin with "image", so those two tests cannot
            // collide. The container kinds come last, and a type that matches nothing becomes a
            // plain UIComponent.
            var kind = type.StartsWith("button", StringComparison.Ordinal) ? typeof(ButtonView)
                : type.StartsWith("image", StringComparison.Ordinal) ? typeof(ImageView)
                : type.StartsWith("text", StringComparison.Ordinal) ? typeof(TextView)
                : type.StartsWith("rawimage", StringComparison.Ordinal) ? typeof(RawImageView)
                : type.StartsWith("inputfield", StringComparison.Ordinal) ? typeof(InputFieldView)
                : type.StartsWith("scrollview", StringComparison.Ordinal) ? typeof(ScrollView)
                : ContainerKind(type) ?? typeof(UIComponent);
            c = (UIComponent)obj.Attach(kind);
        }
        else
        {
            obj = new EngineObject();
            c = type.StartsWith("progressbar", StringComparison.Ordinal) ? obj.Attach<ProgressBarElem>() : obj.Attach<UIComponent>();
        }
        obj.GetOrAttach<UiRect>();
        c.elementData = elemData;
        obj.Name = c.ElementName;
        return c;
    }

    /// <summary>
    /// The first matching entry wins, so a longer prefix has to stand before a shorter one that it
    /// begins with. Returns null when none matches.
    /// </summary>
    private static Type ContainerKind(string type)
    {
        foreach (var (prefix, kind) in ContainerKinds)
            if (type.StartsWith(prefix, StringComparison.Ordinal))
                return kind;
        return null;
    }

    /// <summary>The element <paramref name="id"/> when it is of the container kind made for <paramref name="prefix"/>.</summary>
    private UIComponent ContainerElement(string id, string prefix) =>
        GetElement(id) is { } e && ContainerKind(prefix) is { } kind && kind.IsInstanceOfType(e) ? e : null;

    /// <summary>
    /// The first element with an id keeps it: a later duplicate is logged, its object destroyed at
    /// once and null returned. Callers must therefore expect null.
    /// </summary>
    public UIComponent CreateAndAddUIComponent(ElementData elemData)
    {
        var c = CreateUIComponent(elemData);
        var id = elemData.elemId ?? string.Empty;
        if (elemDict.TryGetValue(id, out var there))
        {
            CustomDebug.LogErrorFormat("{0}下的{1}和{2}存在重复ElemId:{3}.", CustomId, there.ElementName, c.ElementName, id);
            EngineObject.DestroyNow(c.Owner);
            return null;
        }
        elemDict[id] = c;
        elemList.Add(c);
        if (c is ButtonView b) buttonElemList.Add(b);
        return c;
    }

    /// <summary>
    /// Adds an element to a panel that is already built; returns null before that, for a null
    /// record or for an id in use. The enter tween gets no callback, so the panel's own status is
    /// not affected.
    /// </summary>
    public UIComponent AddElement(ElementData elemData, bool useAnchorPosition)
    {
        if (panelData == null || gameObj == null || elemData == null || elemDict.ContainsKey(elemData.elemId ?? string.Empty)) return null;
        var c = CreateAndAddUIComponent(elemData);
        if (c == null) return null;
        // The new element is already in elemDict here, so the p != c test keeps a record that
        // names itself as parent from being hung under itself.
        var parent = !string.IsNullOrEmpty(elemData.parentId) && elemDict.TryGetValue(elemData.parentId, out var p) && p != c ? p.Transform : CacheTransform;
        c.Transform.SetParent(parent);
        c.Transform.IndexAmongSiblings = elemData.elemOrder;
        c.ReadElemData(elemData, useAnchorPosition);
        c.PlayEnterTween(null);
        return c;
    }

    /// <summary>
    /// Continues the counter read from the asset: with elemOrderCount at 7 the results are
    /// "elem_7", then "elem_8". The number is used up even if no element is made with it.
    /// </summary>
    public string CreateElemId()
    {
        idBuilder.Clear();
        idBuilder.Append("elem_").Append(elemOrderCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        elemOrderCount++;
        return idBuilder.ToString();
    }

    // ---- per frame and the enter phase

    public void Update()
    {
        // With the count at 2, two calls just count down and the third starts the enter phase.
        if (waitFrameCount > 0) { waitFrameCount--; return; }
        if (Status != PanelStatus.ResLoaded) return;
        Status = PanelStatus.LogicInited;
        StartEnterPhase();
    }

    private void StartEnterPhase()
    {
        // One count per element. With three elements of which one has no tween, that one counts at
        // once (3 to 2) and the two finished tweens bring it to 0. An element whose PlayEnterTween
        // returns true has to call CountDown later, or the panel stays in TweenPlaying.
        waitChildAsynCount = elemList.Count;
        var completed = false;
        void CountDown()
        {
            if (completed) return;
            if (--waitChildAsynCount <= 0) { completed = true; CompleteEnterPhase(); }
        }
        if (waitChildAsynCount == 0) { completed = true; CompleteEnterPhase(); return; }
        // Loops over a copy, so that elements added or removed during a tween call do not break
        // the loop.
        foreach (var e in elemList.ToArray())
            if (!e.PlayEnterTween(CountDown)) CountDown();
        // Tested after the loop, because the phase may have finished inside it and Normal must not
        // be overwritten.
        if (!completed && waitChildAsynCount > 0) Status = PanelStatus.TweenPlaying;
    }

    private void CompleteEnterPhase()
    {
        // A missing RootDriver counts as not landscape, so the command is posted then too.
        if (CustomId == "bg" && !(RootDriver.Instance?.IsLandspace() ?? false)) NotificationManager.Instance.PostCommand("FULL_SCREEN_UI_OPEN");
        Status = PanelStatus.Normal;
    }

    // ---- showing and hiding

    public void Show()
    {
        isShowing = true;
        if (Status < PanelStatus.ResLoaded) return;
        // Skipped when the panel is already shown, so a repeated Show posts no second message; the
        // waiting elements below are still woken.
        if (goActiveStatus is -1 or 0) SetShowStatus(true);
        foreach (var e in triggerDeactiveList) e.TriggerActive();
        triggerDeactiveList.Clear();
    }

    public void Hide()
    {
        isShowing = false;
        if (Status < PanelStatus.ResLoaded) return;
        if (goActiveStatus is -1 or 1) SetShowStatus(false);
    }

    /// <summary>
    /// With an own canvas, the canvas and root object are switched together and a message is
    /// posted; without one, the elements are shown or hidden singly and no message goes out from
    /// here.
    /// </summary>
    private void SetShowStatus(bool toShow)
    {
        goActiveStatus = toShow ? 1 : 0;
        if (hasSelfCanvas)
        {
            if (compCanvas != null) compCanvas.Enabled = toShow;
            if (gameObj != null) gameObj.SetActive(toShow);
            NotificationManager.Instance.PostMessage(toShow ? ENotificationInfo.UIPanelShow : ENotificationInfo.UIPanelHide, CustomId);
            foreach (var e in elemList) e.CheckActuallyShowStateChange();
            if (toShow && bAspectRotaio) UpdateElemList(true);
        }
        else
        {
            foreach (var e in elemList)
            {
                if (toShow) e.Show();
                else e.Hide();
                if (toShow && bAspectRotaio) { e.AspectRotaioComp(); e.AspectRatioSpecialData(); }
            }
        }
        // Cleared on showing alone; hiding leaves a pending aspect update for the next show.
        if (toShow) bAspectRotaio = false;
    }

    // ---- recycle, reuse, destroy

    public void Recycle()
    {
        if (Status is PanelStatus.Recycled or PanelStatus.Destoryed) return;
        if (compCanvas != null) compCanvas.Enabled = false;
        foreach (var e in elemList) e.Recycle();
        bAspectRotaio = false;
        panelOrder = 0;
        ClearAllViewTrigger();
        // Requests still queued for this use must not reach the next one.
        cacheChangeList.Clear();
        dynaCompInsList.Clear();
        var wasShowing = isShowing;
        isShowing = false;
        isInUsed = false;
        RecycleTime = UICompInstanceManager.Now;
        Status = PanelStatus.Recycled;
        if (wasShowing) NotificationManager.Instance.PostMessage(ENotificationInfo.UIPanelHide, CustomId);
        // Callbacks of the last requester do not outlive it.
        loadFinishCallback = null;
        additionalFinishCallback = null;
        // The flag is true just for a panel without its own canvas that was requested with an
        // index; index 0 counts, null does not.
        UICompInstanceManager.Instance.RecycleDirectly(this, !hasSelfCanvas && asElemIndex.HasValue);
    }

    public void ReUse(BaseDelegate<string, UICompInstance, int?> callback, int? index = null)
    {
        asElemIndex = index;
        // Has to be set before Hide below, which would otherwise return early; with goActiveStatus
        // at -1 the hidden state is then applied in full. The panel stays hidden until someone
        // calls Show, for instance the callback.
        Status = PanelStatus.ResLoaded;
        goActiveStatus = -1;
        isShowing = false;
        isInUsed = true;
        bAspectRotaio = false;
        ClearAllViewTrigger();
        waitFrameCount = 2;
        foreach (var e in elemList) e.OnReuse();
        Hide();
        Invoke(() => callback?.Invoke(CustomId, this, asElemIndex));
    }

    public void Destroy()
    {
        if (Status == PanelStatus.Destoryed) return;
        bAspectRotaio = false;
        panelOrder = 0;
        // Set early, so that an asset arriving later is ignored by OnResLoaded and a second
        // Destroy returns at once.
        Status = PanelStatus.Destoryed;
        ClearAllViewTrigger();
        buttonElemList.Clear();
        elemDict.Clear();
        foreach (var e in elemList) e.Destroy();
        elemList.Clear();
        cacheChangeList.Clear();
        dynaCompInsList.Clear();
        var wasShowing = isShowing;
        isShowing = false;
        isInUsed = false;
        loadFinishCallback = null;
        additionalFinishCallback = null;
        // Without a running engine (a teardown after it ended) its objects and libraries are gone already.
        var engineRuns = KX.Engine.Engine.Current != null;
        if (gameObj != null && engineRuns && !gameObj.IsDestroyed) EngineObject.Destroy(gameObj);
        gameObj = null;
        CacheTransform = null;
        compCanvas = null;
        if (holdsAsset && pnlResPath != null && engineRuns) ScriptableObjLab.Instance.RemoveResRef(pnlResPath);
        holdsAsset = false;
        // Recycle has already cleared isShowing and posted its own message, so destroying a
        // recycled panel does not announce the hiding twice.
        if (wasShowing && hasSelfCanvas) NotificationManager.Instance.PostMessage(ENotificationInfo.UIPanelHide, CustomId);
    }

    // ---- camera, order, adaptation, language

    public void ChangeCanvasCamer(int type)
    {
        if (hasSelfCanvas && compCanvas != null) UIRoot.SetCameraType(type, compCanvas);
    }

    /// <summary>
    /// Effects are placed one above the canvas: order 100 gives them 101. An order of 0 makes
    /// PanelOrder fall back to the asset's value.
    /// </summary>
    public void SetCanvasSortingOrder(int order)
    {
        panelOrder = order;
        foreach (var e in elemList) e.SetCompEffectOrder(order + 1);
        if (hasSelfCanvas && compCanvas != null) compCanvas.DrawOrder = order;
    }

    /// <summary>
    /// A shown panel is adapted at once, without rescaling fonts; a hidden one is just marked and
    /// catches up when shown.
    /// </summary>
    public void UpdateAspectRatio()
    {
        if (isShowing) UpdateElemList(false);
        else bAspectRotaio = true;
    }

    public void NeedUpdateAspectRatio(bool toShow)
    {
        if (!bAspectRotaio) return;
        UpdateElemList(toShow);
        bAspectRotaio = false;
    }

    /// <summary>
    /// The flag decides whether the font scale is refreshed too, which happens before the aspect
    /// steps.
    /// </summary>
    public void UpdateElemList(bool toShow)
    {
        foreach (var e in elemList)
        {
            if (toShow) e.UpdateFontScaleFactor();
            e.AspectRotaioComp();
            e.AspectRatioSpecialData();
        }
    }

    public void ChangeLanguage()
    {
        foreach (var e in elemList) e.RereadTextCompText();
    }

    public override string ToString() => string.IsNullOrEmpty(CustomId)
        ? base.ToString()
        : string.Format(System.Globalization.CultureInfo.InvariantCulture, "[UICompInstance:{0}]CustomId({1}), Status({2})", GetHashCode(), CustomId, Status);
}
