/*
 * Turns screen taps into calls on PlayerIToAController. Taps come from the trigger that Enable
 * registers and from the JoyStickClick message that Init subscribes to; both end in
 * DealClickScreenEvent, which tests for a double tap, then for an actor under the point, and
 * otherwise uses the ground. Init also sets the double-tap distance, so it belongs before the
 * first tap. Enable and Disable switch only the trigger and the zoom; OnRemoved ends the message
 * subscription.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The scene layer: a full-screen trigger at level 165 that turns taps on the 3D scene into actor selection,
/// ground walks and double-tap rushes, and pinches into camera zoom.
/// </summary>
public sealed class ScreenCastRay : Component
{
    public const string screenTriggerID = "Touch3DScene";
    /// <summary>
    /// The order is a priority: a monster under the tap wins over a player standing nearer to the
    /// camera.
    /// </summary>
    private static readonly EActorType[] PickOrder = [EActorType.Monster, EActorType.OnLinePlayer, EActorType.Npc, EActorType.Collection, EActorType.Stone];

    private ClickGroundRecord lastGroundPosClick;
    private readonly float doubleClickMaxTime = 0.3f;
    private float doubleClickMaxDis;
    private readonly BaseDelegate<int, object> onJoyStickClick;
    private readonly BaseDelegate<float> onZoom;
    private bool subscribed;

    public ScreenCastRay()
    {
        onJoyStickClick = OnJoyStickCkick;
        onZoom = OnZoom;
    }

    /// <summary>
    /// Can run again: the distance is computed anew from the screen height, 108 for a height of
    /// 1080, while the subscription is made once.
    /// </summary>
    public void Init()
    {
        doubleClickMaxDis = App.ScreenHeight * 0.1f;
        if (subscribed) return;
        NotificationManager.Instance.AddMessage(ENotificationInfo.JoyStickClick, onJoyStickClick);
        subscribed = true;
    }

    public override void OnRemoved()
    {
        if (subscribed) NotificationManager.Instance.RemoveMessage(ENotificationInfo.JoyStickClick, onJoyStickClick);
        subscribed = false;
    }

    public void ChangeState(bool active)
    {
        if (active) Enable();
        else Disable();
    }

    /// <summary>
    /// Disable removes the trigger by its id and the zoom handler by its delegate, so both must
    /// stay the same ones used here.
    /// </summary>
    public void Enable()
    {
        var trigger = new UITriggerAera();
        trigger.SetFullScreenAera(screenTriggerID, UISelectionDepth.DEPTH_SCREEN_TO_SCENE_RAY);
        trigger.SetDelegate(null, null, OnRelease);
        trigger.SetActive(true);
        InputManager.Instance.RegistUITrigger(trigger);
        InputManager.Instance.RegistZoomEvent(onZoom);
    }

    public void Disable()
    {
        InputManager.Instance.RemoveUITrigger(screenTriggerID);
        InputManager.Instance.RemoveZoomEvent(onZoom);
    }

    public void OnRelease(string id, Vector2 pos)
    {
        if (id == screenTriggerID) DealClickScreenEvent(pos);
    }

    /// <summary>
    /// Content that is not a Vector2 is ignored.
    /// </summary>
    public void OnJoyStickCkick(int messageID, object content)
    {
        if (content is Vector2 pos) DealClickScreenEvent(pos);
    }

    public void OnZoom(float deltaValue) => PlayerIToAController.Instance.Zoom(deltaValue);

    public void DealClickScreenEvent(Vector2 pos)
    {
        // This test precedes the actor search, so the second tap of a pair goes to the ground even
        // with an actor under it.
        if (IsDoubleClick(pos))
        {
            PlayerIToAController.Instance.DoubleClickGround(FindPointOnGround(pos));
            // With the record cleared, a third quick tap counts as a first tap again.
            lastGroundPosClick = default;
            return;
        }
        Actor picked = null;
        foreach (var kind in PickOrder)
            if ((picked = FindIfClickActor(kind, pos)) != null) break;
        if (picked != null) PlayerIToAController.Instance.SelectActor(picked);
        else PlayerIToAController.Instance.ClickGround(FindPointOnGround(pos));
        // Taps on actors are recorded too, so one of them can be the first half of a double tap.
        lastGroundPosClick = new ClickGroundRecord(EngineTime.GameTime, pos);
    }

    public bool IsDoubleClick(Vector2 pos)
    {
        if (lastGroundPosClick.IsNull) return false;
        var dt = EngineTime.GameTime - lastGroundPosClick.time;
        // Two taps at the same game time do not pair, as dt must be above 0. Taps at 10.0 s and
        // 10.25 s pair if close enough; at 10.0 s and 10.4 s they do not.
        return dt > 0 && dt <= doubleClickMaxTime && Vector2.Distance(pos, lastGroundPosClick.screenPos) <= doubleClickMaxDis;
    }

    /// <summary>
    /// Returns the hit actor with the smallest depth, the first found on a tie, or null. Actors
    /// under play control or not selectable are passed over.
    /// </summary>
    public static Actor FindIfClickActor(EActorType actorType, Vector2 pos)
    {
        var actors = ActorManager.Instance.GetActorsByType(actorType);
        if (actors == null || actors.Count == 0) return null;
        Actor best = null;
        var bestDepth = float.MaxValue;
        foreach (var act in actors)
        {
            if (act.IsUnderPlayControl || !act.CanBeClickSelected()) continue;
            var depth = IsActorSelect(act, pos);
            if (depth > -1 && depth < bestDepth)
            {
                bestDepth = depth;
                best = act;
            }
        }
        return best;
    }

    /// <summary>The foot's distance from the camera when the point falls in the actor's screen box; else -1.</summary>
    public static float IsActorSelect(Actor act, Vector2 inputPoint)
    {
        if (act.Trans == null) return -1;
        var height = act.ActData?.Height ?? 0;
        var foot = act.Pos;
        var head = foot + act.Trans.Up * height;
        var footS = HUDManager.ChangeWorldPosToScreenPos(foot);
        var headS = HUDManager.ChangeWorldPosToScreenPos(head);
        // An actor without height cannot be hit, and the division below never sees zero.
        if (height <= 0) return -1;
        // The projected height over the real height gives screen units per world unit, which
        // scales the radius: 200 on screen for a height of 2 turns a radius of 0.5 into 50.
        var r = (act.ActData?.Radius ?? 0) * (headS.Y - footS.Y) / height;
        // Screen Y grows from foot to head. The two may differ in X when the view is tilted, so
        // the box spans both, widened by r on each side.
        var hit = footS.Y <= inputPoint.Y && inputPoint.Y <= headS.Y &&
                  MathF.Min(footS.X, headS.X) - r <= inputPoint.X && inputPoint.X <= MathF.Max(footS.X, headS.X) + r;
        return hit ? footS.Z : -1;
    }

    /// <summary>Where the view ray through the point meets the ground plane of the player's feet, on the navigation mesh.</summary>
    public static Vector3 FindPointOnGround(Vector2 pos)
    {
        var player = ActorManager.Instance.Player;
        var cam = CamManager.Instance.MainCam;
        if (player == null || cam == null) return Vector3.Zero;
        var groundY = player.Pos.Y;
        var c = cam.Transform.Position;
        // Just a second point on the view ray; only the direction from the camera to it is used.
        var p = cam.ScreenToWorld(new Vector3(pos, 1));
        var d = Vector3.Normalize(p - c);
        var down = Vector3.Dot(d, -Vector3.UnitY);
        // A ray parallel to the ground never meets it: the player's own feet stand in for the point.
        if (MathF.Abs(down) < 1e-6f) return player.Pos;
        // down is the height lost per unit along the ray, so the quotient is the ray's length to
        // the ground: a camera 10 above it with down at 0.5 gives 20.
        var point = c + d * ((c.Y - groundY) / down);
        return NavmeshManager.Instance.FindNearestPt(point);
    }
}
