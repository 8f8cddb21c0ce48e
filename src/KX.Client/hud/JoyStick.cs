/*
 * Turns touches on a full-screen trigger into press, move and release calls on the player
 * controller and draws a pad around the point of the press. Init requests the panel, and UILoaded
 * builds the trigger and opens the input handlers through isReady. OnPress places the pad and
 * hides it, OnMove shows it and steers, and OnRelease passes on a tap and puts the pad away.
 * Directions and the knob's limit are measured from centerPos, which SetButtonData reads back from
 * the panel whenever the pad has moved.
 */
using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The floating joystick: a full-screen trigger at level 160 whose pad shows where the finger went down once it
/// drags, drives the player, and hands a tap without drag on to the scene layer.
/// </summary>
public sealed class JoyStick
{
    public const string componentID = "joystrick";
    public const string bgNameID = "joystrict_bg";
    public const string buttonNameID = "joystrick";
    public const string lightDirID = "jst_light";
    public const string TriggerId = "Joystrict";

    public enum EJoyStickState
    {
        NormalShow = 0,
        NormalHide = 1,
        Max = 2,
    }

    /// <summary>
    /// True only while a loaded panel is in place; the press, move and release handlers ignore
    /// input otherwise.
    /// </summary>
    private bool isReady;
    private Vector2 centerPos;
    private float BGSize;
    private float buttonSize;
    private UICompInstance joystrickUICompInstance;
    /// <summary>
    /// True from the press until the finger first leaves the dead zone around the knob.
    /// </summary>
    private bool isFirstClick;
    private UITriggerAera joyStrickTriggerAera;
    private Rect joystrickActiveRect;
    private EJoyStickState currentState;
    private Vector2 pressPos;
    /// <summary>
    /// Stays true while the finger has not dragged; OnRelease then reports a tap.
    /// </summary>
    private bool isOnlyClick;
    /// <summary>
    /// Set on each press and cleared by SetReleaseState; while false, OnRelease sends no release to
    /// the controller.
    /// </summary>
    private bool isReleaseClick;
    // A panel without the light element is rebuilt once; a second such panel is logged and kept.
    private bool lightRebuilt;

    /// <summary>
    /// Kept in fields so that Destory removes the same delegates that Init added.
    /// </summary>
    private readonly BaseDelegate<string> onDie, onRelive;
    private readonly BaseDelegate<int, object> onReleaseState;

    public JoyStick()
    {
        onDie = PlayerDie;
        onRelive = PlayerRelive;
        onReleaseState = SetReleaseState;
    }

    public UICompInstance Panel => joystrickUICompInstance;

    public void Init()
    {
        // In the hidden state nothing is registered or requested, so the joystick stays without a
        // panel.
        if (currentState == EJoyStickState.NormalHide) return;
        isReady = false;
        var bus = NotificationManager.Instance;
        bus.AddCommand("playerdie", onDie);
        bus.AddCommand("playerRelive", onRelive);
        joystrickUICompInstance = UICompInstanceManager.Instance.RequestRes(componentID, UILoaded, true);
        bus.AddMessage(ENotificationInfo.ClickCollection, onReleaseState);
        bus.AddMessage(ENotificationInfo.ClickStone, onReleaseState);
    }

    public void UILoaded(string compName, UICompInstance uiComp, int? asElemIndex)
    {
        joystrickUICompInstance = uiComp;
        SetData();
        uiComp.Hide();
        // Set last, once the trigger and the measurements exist, since the input handlers rely on
        // both.
        isReady = true;
    }

    public void SetData()
    {
        SetButtonData();
        // The area is taken from the screen size at load time and is the base to which ResetComp
        // returns the trigger.
        joystrickActiveRect = new Rect(0, 0, App.ScreenWidth, App.ScreenHeight);
        joyStrickTriggerAera = new UITriggerAera();
        joyStrickTriggerAera.SetSquareArea(TriggerId, UISelectionDepth.DEPTH_MAIN_VIEW, joystrickActiveRect.Position, joystrickActiveRect.Position + joystrickActiveRect.Size);
        joyStrickTriggerAera.SetActive(true);
        joyStrickTriggerAera.SetDelegate(OnPress, OnMove, OnRelease);
        joystrickUICompInstance.RegistButtonTrigger(joyStrickTriggerAera);
        HideJoystrickBG();
    }

    public void SetButtonData()
    {
        var p = joystrickUICompInstance;
        if (p == null) return;
        centerPos = p.GetPosByID(bgNameID);
        BGSize = p.GetSizeByID(bgNameID).X;
        buttonSize = p.GetSizeByID(buttonNameID).X;
    }

    public void ChangeState(EJoyStickState stateID)
    {
        currentState = stateID;
        if (stateID == EJoyStickState.NormalHide) HideJoystrict();
        else ShowJoystrict();
    }

    public void ShowJoystrict()
    {
        joystrickUICompInstance?.Show();
        joyStrickTriggerAera?.SetActive(true);
        ResetComp();
    }

    public void HideJoystrict() => joystrickUICompInstance?.Hide();

    public void PlayerDie(string command)
    {
        // Reset while the old centre still holds, so the knob and the trigger area are back in
        // place when the player revives.
        ResetComp();
        joystrickUICompInstance?.Hide();
    }

    public void PlayerRelive(string command)
    {
        joystrickUICompInstance?.Show();
        joyStrickTriggerAera?.SetActive(true);
        ResetComp();
    }

    public void ResetComp()
    {
        if (joyStrickTriggerAera != null)
            joyStrickTriggerAera.SetRect(joystrickActiveRect.Position, joystrickActiveRect.Position + joystrickActiveRect.Size);
        // Puts the knob back on the centre and makes the pad transparent; callers that want it
        // visible must raise the alpha afterwards.
        joystrickUICompInstance?.SetPosByID(buttonNameID, new Vector3(centerPos, 0), false);
        HideJoystrickBG();
    }

    public void ShowJoystrickBG() => SetPadAlpha(1);

    public void HideJoystrickBG() => SetPadAlpha(0);

    private void SetPadAlpha(float alpha)
    {
        var p = joystrickUICompInstance;
        if (p == null) return;
        p.SetAlphaByID(bgNameID, alpha);
        p.SetAlphaByID(buttonNameID, alpha);
        p.SetAlphaByID(lightDirID, alpha);
    }

    public void OnStartShowJoystice()
    {
        ShowJoystrict();
        // Must follow ShowJoystrict, whose ResetComp sets the alpha to 0.
        ShowJoystrickBG();
        var p = joystrickUICompInstance;
        if (p == null) return;
        var at = new Vector3(pressPos, 0);
        p.SetPosByID(bgNameID, at, false);
        p.SetPosByID(lightDirID, at, false);
        p.SetPosByID(buttonNameID, at, false);
        // Read back after the move, so that centerPos is the new pad position; otherwise
        // directions would be measured from the old centre.
        SetButtonData();
    }

    public void OnPress(string id, Vector2 pos)
    {
        if (!isReady) return;
        pressPos = pos;
        CastJoyStickPress(pos);
        OnStartShowJoystice();
        isFirstClick = isOnlyClick = isReleaseClick = true;
        // The pad stays invisible until the finger drags.
        joystrickUICompInstance?.Hide();
    }

    public void OnMove(string id, Vector2 pos)
    {
        if (!isReady || joystrickUICompInstance == null) return;
        // A finger resting on its press point is no drag, so it neither shows the pad nor spoils
        // the tap.
        var dragging = pos != pressPos && pressPos != Vector2.Zero;
        if (dragging)
        {
            isOnlyClick = false;
            OnStartShowJoystice();
        }
        // During a drag the pad has just been put back on the press point, so this reads the
        // knob's resting place and not its last drawn one.
        var knob = joystrickUICompInstance.GetPosByID(buttonNameID);
        Vector2 target;
        if (isFirstClick)
        {
            // Dead zone of half the button's size: with a size of 80, a finger 30 away leaves the
            // target on the knob and one 41 away becomes the target. Once left, the zone no longer
            // applies until the next press.
            if (Vector2.Distance(knob, pos) > buttonSize * 0.5f)
            {
                target = pos;
                isFirstClick = false;
            }
            else target = knob;
        }
        else target = pos;
        joyStrickTriggerAera.Center = target;
        // The trigger area moves along with the finger's offset from the centre. It is computed
        // from the unshifted rectangle, so shifts do not add up over several moves.
        var shift = pos - centerPos;
        joyStrickTriggerAera.SetRect(joystrickActiveRect.Position + shift, joystrickActiveRect.Position + joystrickActiveRect.Size + shift);
        // Only the drawn knob is limited to the pad; the controller gets its direction from the
        // unclamped target.
        var clamped = ClampJoystrickPos(target);
        joystrickUICompInstance.SetPosByID(buttonNameID, new Vector3(clamped, 0), false);
        // Inside the dead zone the target equals the knob, so no movement is sent.
        if (dragging && knob != target) CastJoyStickMove(target);
        if (joystrickUICompInstance.GetButtonViewByID(lightDirID) is { } light) light.SetAngle(LightAngle(clamped - centerPos));
        else RebuildForMissingLight();
    }

    /// <summary>The light's angle for a knob offset: 360 straight up, 90 left, 180 down, 270 right.</summary>
    public static float LightAngle(Vector2 d)
    {
        // A zero offset cannot be normalized, and rounding may push the dot product just past 1,
        // where Acos gives NaN; the test and the clamp prevent both.
        var a = d == Vector2.Zero ? 0 : MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(d), Vector2.UnitY), -1, 1)) * 180 / MathF.PI;
        // Acos gives the same 90 for left and right, so the side decides: (-1, 0) stays 90 and (1,
        // 0) becomes 360 - 90 = 270.
        return Vector2.Dot(d, new Vector2(-1, 0)) > 0 ? a : 360 - a;
    }

    private void RebuildForMissingLight()
    {
        if (lightRebuilt)
        {
            CustomDebug.LogWarning("[joystick] panel \"" + componentID + "\" has no \"" + lightDirID + "\": kept without the direction light");
            return;
        }
        lightRebuilt = true;
        // Input is ignored until UILoaded has set up the replacement panel and its new trigger.
        isReady = false;
        UICompInstanceManager.Instance.DestroyUIPanel(joystrickUICompInstance);
        joystrickUICompInstance = UICompInstanceManager.Instance.RequestRes(componentID, UILoaded, true);
    }

    public void OnRelease(string id, Vector2 pos)
    {
        if (!isReady) return;
        if (isOnlyClick)
        {
            isOnlyClick = false;
            // Posted before isReleaseClick is tested, so a ClickCollection or ClickStone message
            // sent in answer during this call still suppresses the release below.
            NotificationManager.Instance.PostMessage(ENotificationInfo.JoyStickClick, pos);
        }
        if (isReleaseClick) CastJoyStickRelease(centerPos);
        ResetComp();
        joystrickUICompInstance?.Hide();
    }

    public void SetReleaseState(int messageID, object content) => isReleaseClick = false;

    public Vector2 ClampJoystrickPos(Vector2 newPos)
    {
        // The knob keeps its direction but stays within half the pad's width: with BGSize 200, an
        // offset of (300, 400) becomes (60, 80). A zero offset returns the centre, as it has no
        // direction.
        var off = newPos - centerPos;
        if (off == Vector2.Zero) return centerPos;
        return centerPos + Vector2.Normalize(off) * MathF.Min(BGSize * 0.5f, off.Length());
    }

    public Vector2 ChangePosToNormalDir(Vector2 pos)
    {
        var off = pos - centerPos;
        return off == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(off);
    }

    public void CastJoyStickPress(Vector2 newPos) => PlayerIToAController.Instance.PressJoystrick();

    /// <summary>
    /// The controller receives a unit direction, so how far the knob is pulled does not reach it.
    /// </summary>
    public void CastJoyStickMove(Vector2 newPos) => PlayerIToAController.Instance.MoveJoystrick(ChangePosToNormalDir(newPos));

    public void CastJoyStickRelease(Vector2 newPos) => PlayerIToAController.Instance.ReleaseJoystrick(true);

    public void Destory()
    {
        var bus = NotificationManager.Instance;
        bus.RemoveCommand("playerdie", onDie);
        bus.RemoveCommand("playerRelive", onRelive);
        bus.RemoveMessage(ENotificationInfo.ClickCollection, onReleaseState);
        bus.RemoveMessage(ENotificationInfo.ClickStone, onReleaseState);
        // The message handlers are removed above even when there is no panel to give back.
        if (joystrickUICompInstance == null) return;
        UICompInstanceManager.Instance.Recycle(joystrickUICompInstance);
        joystrickUICompInstance = null;
    }
}
