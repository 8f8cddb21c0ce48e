/*
 * Sits between a touch area and a UI component, passing each touch event first to the component
 * for its feedback and then to the registered callback. The TriggerOn methods are the entry
 * points, and the id they receive also decides whether a click is reported. The field
 * playerclickId carries that decision from press to release: it is cleared at the press and filled
 * once the click is reported or must be suppressed. The area may be missing, in which case the
 * properties give defaults and the area calls do nothing. Destroy undoes the links on both sides.
 */
using System.Numerics;
using KX.Core;

namespace KX.UI;

/// <summary>
/// Binds an element to its touch area and the registrant's callbacks: presses drive the element's feedback, reach
/// the callbacks, and a click is reported to the game server once per press.
/// </summary>
public sealed class ViewTrigger
{
    public const int MAX = 166;
    public const int SCREEN_TO_SCENERAY = 165;
    /// <summary>
    /// From here the levels step down by 20 to 10, so each falls inside its own canvas grade in
    /// UISelectionDepth: 150 gives grade 7, 130 gives 6 and 10 gives 0.
    /// </summary>
    public const int MAIN_VIEW = 150;
    public const int LEVEL_ONE_DEPTH = 130;
    public const int LEVEL_TWO_DEPTH = 110;
    public const int LEVEL_THREE_DEPTH = 90;
    public const int LEVEL_FOUR_DEPTH = 70;
    public const int LEVEL_FIVE_DEPTH = 50;
    public const int LEVEL_SIX_DEPTH = 30;
    public const int LEVE_LSEVEN_DEPTH = 10;
    public const int GUIDE_TRIGGER_LEVEL = 1;
    public const int MIN = 1;

    /// <summary>Reports a press on a named panel's element, and the player's click, to the game server; wiring set at
    /// start.</summary>
    public static Action<string, string> ReportPanelPress { get => Hook.Wired(field, "ViewTrigger.ReportPanelPress"); set; }
    public static Action ReportPlayerClick { get => Hook.Wired(field, "ViewTrigger.ReportPlayerClick"); set; }

    private UIComponent comp;
    public BaseDelegate<string, Vector2> OnPress, OnMove, OnRelease, OnOutSide, OnCancel;
    private UITriggerAera uiTriggerAera;
    private BaseDelegate<int, string> orgelementSelectedCallback;
    public string panelViewName;
    private string playerclickId;
    private Vector2 pressDownPos;

    public ViewTrigger() { }

    public ViewTrigger(UIComponent element)
    {
        comp = element;
        // Links the component back to this trigger; Destroy removes that link again.
        element?.SetViewTrigger(this);
    }

    public UITriggerAera TriggerAera => uiTriggerAera;
    /// <summary>
    /// Packed as (xMin, yMin, xMax, yMax), or zero without an area.
    /// </summary>
    public Vector4 Size => uiTriggerAera == null ? Vector4.Zero : new Vector4(uiTriggerAera.RectMin, uiTriggerAera.RectMax.X, uiTriggerAera.RectMax.Y);
    public string ID => uiTriggerAera == null ? null : string.IsNullOrEmpty(uiTriggerAera.ElementCid) ? uiTriggerAera.TriggerId : uiTriggerAera.ElementCid;
    public string CompID => comp?.CustomID;
    public int Depth => uiTriggerAera?.Level ?? -1;
    public string PanelViewName => panelViewName;

    public void SetTriggerAera(UITriggerAera area) => uiTriggerAera = area;

    /// <summary>
    /// Leaves OnCancel untouched, so a cancel handler set earlier stays in force; the five-handler
    /// overload replaces it.
    /// </summary>
    public void SetDelegate(BaseDelegate<string, Vector2> onPress, BaseDelegate<string, Vector2> onMove,
        BaseDelegate<string, Vector2> onRelease, BaseDelegate<string, Vector2> onOutSide)
    {
        OnPress = onPress;
        OnMove = onMove;
        OnRelease = onRelease;
        OnOutSide = onOutSide;
    }

    public void SetDelegate(BaseDelegate<string, Vector2> onPress, BaseDelegate<string, Vector2> onMove,
        BaseDelegate<string, Vector2> onRelease, BaseDelegate<string, Vector2> onOutSide, BaseDelegate<string, Vector2> onCancel)
    {
        SetDelegate(onPress, onMove, onRelease, onOutSide);
        OnCancel = onCancel;
    }

    public BaseDelegate<int, string> SetListOrQueueSelectedCallback(BaseDelegate<int, string> cb)
    {
        orgelementSelectedCallback = cb;
        // The caller gets the wrapper, not its own callback back. The wrapper reads the field at
        // call time, so a selection arriving after Destroy is dropped quietly.
        return SelectElementCallback;
    }

    private void SelectElementCallback(int index, string id) => orgelementSelectedCallback?.Invoke(index, id);

    private bool IsListOrQueue => comp != null && (comp.HasDynamicListCompData || comp.HasDynamicQueueCompData);

    public void TriggerOnPress(string id, Vector2 pos)
    {
        // Starts a new press; without this, a second click on the same element would match the old
        // id and go unreported.
        playerclickId = null;
        if (comp != null)
        {
            comp.OnPressDown();
            // Marking the id as reported beforehand makes ReportClick skip presses on a list or
            // queue; the release does the same.
            if (IsListOrQueue) playerclickId = id;
        }
        if (OnPress != null)
        {
            pressDownPos = pos;
            OnPress(id, pos);
            ReportClick(id);
        }
        // Independent of OnPress: a named panel reports its press even when no press handler is
        // set.
        if (!string.IsNullOrEmpty(panelViewName))
            ReportPanelPress(panelViewName, id);
    }

    public void TriggerOnMove(string id, Vector2 pos)
    {
        comp?.OnMove();
        OnMove?.Invoke(id, pos);
    }

    public void TriggerOnRelease(string id, Vector2 pos)
    {
        if (comp != null)
        {
            comp.OnReleaseUp();
            if (IsListOrQueue) playerclickId = id;
        }
        if (OnRelease != null)
        {
            OnRelease(id, pos);
            // Does nothing if the press already reported this id. With no press handler,
            // playerclickId is still null here and the click is reported now.
            ReportClick(id);
        }
    }

    public void TriggerOnCancel(string id, Vector2 pos)
    {
        comp?.OnCancel();
        OnCancel?.Invoke(id, pos);
    }

    public void TriggerOnOutSide(string id, Vector2 pos) => OnOutSide?.Invoke(id, pos);

    // One click report per press: at the press when it is handled, else at the release; never for the joystick.
    private void ReportClick(string id)
    {
        if (string.IsNullOrEmpty(id) || id == "Joystrict" || id == playerclickId) return;
        playerclickId = id;
        ReportPlayerClick();
    }

    public void Set2DPos(Vector2 pos) => uiTriggerAera?.Set2DPos(pos);

    public void Active() => uiTriggerAera?.SetActive(true);

    public void DeActive() => uiTriggerAera?.SetActive(false);

    public void Destroy()
    {
        if (uiTriggerAera != null)
        {
            // Must come before the field is cleared, since the dispatcher needs the area to take
            // it back.
            UITriggerAera.Unregister(uiTriggerAera);
            uiTriggerAera = null;
        }
        // The component may have been given a newer trigger in the meantime; that one must not be
        // detached.
        if (comp != null && comp.viewTrigger == this) comp.SetViewTrigger(null);
        OnPress = OnMove = OnRelease = OnOutSide = OnCancel = null;
        orgelementSelectedCallback = null;
    }
}
