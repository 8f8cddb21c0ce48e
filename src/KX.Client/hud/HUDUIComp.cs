/*
 * Keeps one panel from the panel manager tied to an actor and leaves it to subclasses to fill and
 * move it. Show stores the actor, then reuses the held panel or requests one; the load callback
 * lands in the subclass's UILoaded, which can call TakeLoaded to apply the state wanted by then.
 * The shared state is hudComp, which may be held while still loading, and isShow, the wanted
 * visibility. OnRecycle and OnDestroy let the panel go, so the next Show requests another.
 */
using System.Numerics;
using System.Text;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>The base of every overhead widget: one pooled panel that follows an actor.</summary>
public abstract class HUDUIComp
{
    public string playerhudID;
    public UICompInstance hudComp;
    public Actor actor;
    public string nickname;
    public string overHeadContent;
    public TextView textView;
    public EngineObject rootGo;
    public bool isShow;
    protected readonly StringBuilder stringBuilder = new();
    private readonly BaseDelegate<string, UICompInstance, int?> onLoaded;

    protected HUDUIComp(string panelId)
    {
        playerhudID = panelId;
        // The delegate is bound to a virtual method, so a finished load runs the subclass's
        // override.
        onLoaded = UILoaded;
    }

    /// <summary>
    /// Show stores the requested panel at once, so a non-null hudComp may still be loading; the
    /// status tells whether its elements can be used.
    /// </summary>
    protected bool IsLoaded => hudComp != null && hudComp.Status > UICompInstance.PanelStatus.ResLoading;

    /// <summary>Where a plate that parks instead of hiding waits, off every screen.</summary>
    protected static readonly Vector3 outPos = new(5000, 5000, 0);

    /// <summary>Moves a loaded plate to <see cref="outPos"/>.</summary>
    protected void Park()
    {
        if (IsLoaded) hudComp.SetGOPos(new Vector2(outPos.X, outPos.Y));
    }

    public virtual void UpdateAspectRatio() { }

    public virtual void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex) => ParentToRoot(compInstance);

    private void ParentToRoot(UICompInstance compInstance)
    {
        if (rootGo != null) compInstance?.SetParent(rootGo.Transform);
    }

    /// <summary>Takes the loaded plate, under the HUD root, shown or hidden as the plate stands; true when shown.</summary>
    protected bool TakeLoaded(UICompInstance compInstance)
    {
        hudComp = compInstance;
        ParentToRoot(compInstance);
        // Hide may have run while the panel was loading. The wanted state wins, and false tells
        // the caller to stop filling the plate.
        if (!isShow)
        {
            compInstance.Hide();
            return false;
        }
        compInstance.Show();
        return true;
    }

    public virtual void Show(Actor act)
    {
        actor = act;
        isShow = true;
        nickname = NickOf(act);
        // A held panel is reused, even one still loading, so no second request goes out. Resetting
        // position and activation undoes both ways in which Hide puts a plate away.
        if (hudComp != null)
        {
            hudComp.Show();
            hudComp.SetLocalPosition(Vector2.Zero);
            hudComp.GameObj?.SetActive(true);
        }
        else hudComp = UICompInstanceManager.Instance.RequestRes(playerhudID, onLoaded, false);
    }

    public virtual void Hide()
    {
        isShow = false;
        hudComp?.Hide();
        if (hudComp?.GameObj == null) return;
        // Monster plates toggle often: parked off screen instead of paying the activation.
        if (actor?.ActData?.ActorType == EActorType.Monster) hudComp.SetGOPos(UIManager.UI_SHOW_HIDE_DETAL);
        else hudComp.GameObj.SetActive(false);
    }

    public virtual void ResetHeadContent() { }

    public virtual void ResetShow(Actor act)
    {
        actor = act;
        nickname = NickOf(act);
    }

    public virtual void OnLateProcess() { }

    public virtual void OnRecycle()
    {
        // Clearing isShow keeps a load that finishes later from showing the plate through
        // TakeLoaded.
        isShow = false;
        if (hudComp == null) return;
        UICompInstanceManager.Instance.Recycle(hudComp);
        hudComp = null;
    }

    public virtual void OnDestroy()
    {
        isShow = false;
        if (hudComp == null) return;
        UICompInstanceManager.Instance.DestroyUIPanel(hudComp);
        hudComp = null;
    }

    public void SetParent(EngineObject root)
    {
        // The root is remembered even without a panel; ParentToRoot applies it once the load
        // arrives.
        rootGo = root;
        if (hudComp != null && root != null) hudComp.SetParent(root.Transform);
    }

    public bool IsPanelShowing() => hudComp != null && hudComp.IsPanelShowing;

    /// <summary>
    /// A missing actor, missing data and an empty name all give "--", so callers get a non-empty
    /// text.
    /// </summary>
    protected static string NickOf(Actor act) => string.IsNullOrEmpty(act?.ActData?.NickName) ? "--" : act.ActData.NickName;

    /// <summary>The overhead anchor: the actor's position raised by its height.</summary>
    protected static Vector3 AnchorOf(Actor act) => act.Pos + new Vector3(0, act.ActData?.Height ?? 0, 0);

    /// <summary>Moves the panel to the anchor's screen position.</summary>
    protected void FollowActor()
    {
        if (hudComp == null || actor == null) return;
        var p = HUDManager.ChangeWorldPosToScreenPos(AnchorOf(actor));
        hudComp.SetGOPos(new Vector2(p.X, p.Y));
    }

    /// <summary>Fills the fruit icons from the actor's fruit row.</summary>
    public void SetFruit()
    {
        if (!IsLoaded || actor == null) return;
        var list = FruitIdsOf(actor);
        // Icons 1 to 4 serve only rows with several fruits; for a null, empty or single-entry list
        // they are switched off here.
        for (var k = 1; k <= 4; k++) hudComp.SetIDActive(FruitIcon(k), list is { Length: > 1 });
        if (list == null || list.Length == 0) return;
        if (list.Length == 1)
        {
            if (int.TryParse(list[0], out var id) && id != 0) hudComp.SetImageSpriteByID("fruit_icon", (int)FruitTable.GetFruitImageEContByID(id, "fruitImg"));
            return;
        }
        hudComp.SetIDActive("fruit_icon", false);
        for (var k = 0; k < 4; k++)
        {
            // Rows shorter than four, unparsable entries and id 0 switch their icon off. For
            // ["12","0"] only fruit_icon1 stays on.
            var ok = k < list.Length && int.TryParse(list[k], out var id) && id != 0;
            hudComp.SetIDActive(FruitIcon(k + 1), ok);
            // The entry is parsed again because C# does not treat the out variable as assigned
            // after a short-circuited test.
            if (ok) hudComp.SetImageSpriteByID(FruitIcon(k + 1), (int)FruitTable.GetFruitImageEContByID(int.Parse(list[k], System.Globalization.CultureInfo.InvariantCulture), "fruitImg"));
        }
    }

    /// <summary>
    /// Index 0 is the lone icon of a single-fruit row; 1 to 4 are the slots of a longer one.
    /// </summary>
    private static readonly string[] FruitIcons = ["fruit_icon", "fruit_icon1", "fruit_icon2", "fruit_icon3", "fruit_icon4"];

    private static string FruitIcon(int k) => FruitIcons[k];

    private static string[] FruitIdsOf(Actor act) =>
        FruitTable.GetFruitEContStringByID(act.ActData?.FruitIndex ?? 0, "fruit").JsonSimpleDecode();
}
