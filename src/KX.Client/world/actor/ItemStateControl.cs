/*
 * Moves a dropped item along an arc to its resting point, then tries each frame to have the player
 * pick it up. ItemBorn or ItemStatic must run first, since they bind the item and set the resting
 * point; until then StepItem returns at once. A successful try marks the item as picked and sends
 * a request, and OnPickUpResult clears that mark when the server refuses.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.Net;

namespace KX.Core;

/// <summary>
/// The state machine of a dropped item: it has no handlers; it plays the drop's fall from the dropper to its resting
/// point and asks the server to pick the item up when the player stands on it.
/// </summary>
public sealed class ItemStateControl : ActorStateControl
{
    public const float pickDis = 0.5f;
    public const float maxTime = 0.4f;
    public const float VSpeed = 6f;
    public const float showWarningTextDis = 2f;
    public const int PickFailed = 101;

    /// <summary>Whether the player's AI fights for it now (a robot's in the robot dungeon).</summary>
    public static Func<bool> PlayerAIActive { get => Hook.Wired(field, "ItemStateControl.PlayerAIActive"); set; }

    public bool isDroping;
    public Actor itemActor;
    public Vector3 startPos, targetPos;
    public float passTime;
    public float quickPickdeltaTime;
    /// <summary>
    /// Latch that keeps a warning from repeating each frame; it is released only once the player is
    /// farther than showWarningTextDis.
    /// </summary>
    public bool isWarningTextShow;
    public OnLineItemData onLineItemData;

    public Vector3 TargetPos => targetPos;

    public void ItemBorn(Actor dropItem)
    {
        Bind(dropItem);
        // The resting point must be read before the item is moved to the dropper, or the fall
        // would end where it starts. Without a dropper both points are the same and the item hops
        // on the spot.
        targetPos = dropItem.Pos;
        var dropper = ActorManager.Instance.GetActorByUID(dropItem.ActData?.DroperUid ?? 0);
        if (dropper != null) dropItem.Pos = dropper.Pos;
        startPos = dropItem.Pos;
        passTime = 0;
        isDroping = true;
    }

    public void ItemStatic(Actor dropItem)
    {
        Bind(dropItem);
        startPos = targetPos = dropItem.Pos;
        isDroping = false;
    }

    private void Bind(Actor dropItem)
    {
        itemActor = dropItem;
        actor = dropItem;
        // Other kinds of data give null here, and TryPick then refuses every attempt.
        onLineItemData = dropItem.ActData as OnLineItemData;
        if (onLineItemData != null) onLineItemData.isPick = false;
        isWarningTextShow = false;
        quickPickdeltaTime = 0;
    }

    public override void OnFrame() => StepItem(EngineTime.FrameTime);

    /// <summary>One frame of the drop: its fall, else a pick-up try.</summary>
    public void StepItem(float deltaTime)
    {
        if (itemActor == null) return;
        if (isDroping)
        {
            Fall(deltaTime);
            return;
        }
        if (CurrentDup.QuickPick())
        {
            // The delay counts only frames after landing, and the frame that completes it still
            // returns, so the first try comes one frame later.
            if (quickPickdeltaTime < ConstTable.QuickPickDelayTime)
            {
                quickPickdeltaTime += deltaTime;
                return;
            }
            TryPick(false, true);
            return;
        }
        TryPick(false, false);
    }

    private void Fall(float deltaTime)
    {
        var t = passTime;
        var ground = new Vector2(targetPos.X - startPos.X, targetPos.Z - startPos.Z);
        var groundDistance = ground.Length();
        // A zero distance would divide by zero and put NaN into the position, so a vertical drop
        // uses a zero direction.
        var dir = groundDistance > 0 ? ground / groundDistance : Vector2.Zero;
        var flat = new Vector2(startPos.X, startPos.Z) + dir * (groundDistance / maxTime) * t;
        // The square term is chosen so that the curve meets targetPos.Y exactly at maxTime. With
        // equal heights, t = 0.2 gives 6 × 0.2 − 0.04 × 2.4 / 0.16 = 0.6 above the start, the top
        // of the arc.
        var y = startPos.Y + VSpeed * t - t * t * (VSpeed * maxTime - (targetPos.Y - startPos.Y)) / (maxTime * maxTime);
        if (t >= maxTime)
        {
            // Snapping to the target removes the overshoot of a long last frame.
            itemActor.Pos = targetPos;
            isDroping = false;
            return;
        }
        itemActor.Pos = new Vector3(flat.X, y, flat.Y);
        passTime += deltaTime;
    }

    /// <summary>
    /// Returns whether the item may be picked, which isn't the same as having sent a request: with
    /// the distance waived for an active AI, only a pet pick sends one. The distance is waived only
    /// when ignoreDis and the AI both hold, and it is measured on the ground plane, ignoring
    /// height.
    /// </summary>
    public bool TryPick(bool isPetPick, bool ignoreDis)
    {
        var player = ActorManager.Instance.Player;
        if (onLineItemData == null || onLineItemData.isPick || player == null) return false;
        var byAI = PlayerAIActive();
        if (!(ignoreDis && byAI))
        {
            var d = Vector2.Distance(new Vector2(targetPos.X, targetPos.Z), new Vector2(player.Pos.X, player.Pos.Z));
            if (d >= pickDis)
            {
                // Between 0.5 and 2 units the latch stays set, so a player hovering at the edge of
                // the pick range doesn't see the warning again and again.
                if (isWarningTextShow && d > showWarningTextDis) isWarningTextShow = false;
                return false;
            }
        }
        switch (onLineItemData.IsItemCanBePickedByPlayer(byAI))
        {
            case 0:
                if (!(ignoreDis && byAI) || isPetPick) PickedItem();
                return true;
            case 3:
                ShowWarning(7007);
                return false;
            case 4 when !byAI:
                ShowWarning(7026);
                return false;
            default:
                return false;
        }
    }

    private void ShowWarning(int textId)
    {
        if (isWarningTextShow) return;
        isWarningTextShow = true;
        WorldViews.Hud.ShowWarning(TextTable.GetTextByID(textId));
    }

    public void PickedItem()
    {
        // Marked before sending, so the tries of the following frames stop at the isPick check
        // instead of sending the request again.
        onLineItemData.isPick = true;
        var req = new PickUpReq { uid = itemActor.GUID };
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.PickUpItemReq, ProtobufTool.PSerialize(req));
    }

    /// <summary>
    /// The server's answer to a pick: a refused pick leaves the item on the ground, pickable again, instead of marked
    /// picked for good.
    /// </summary>
    public void OnPickUpResult(int errCode)
    {
        if (errCode == PickFailed && onLineItemData != null) onLineItemData.isPick = false;
    }
}
