using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>Trap areas, circles or four-cornered: the scripts hear which trap the player entered or left (86, 87).</summary>
public sealed class SnareDealer : AbstractDupInfoDealer
{
    public enum EPlayerState
    {
        None = 0,
        InSnareAera = 1,
        OutofSnareAera = 2,
    }

    public const float updateDT = 1.0f;
    public const float minDis = 1.0f;
    private const int RectangleType = 2;

    public SnareVO[] snareVOArray;
    /// <summary>The records as the area test reads them: ground centres, and circle radii from the trap table.</summary>
    public SnareVO[] safeAeraArray;
    public EPlayerState playerState;
    public float lastUdpateTime;
    public Vector2 lastPos;
    public int lastSnareId;
    public int currentSnareId;

    private static float Now => EngineTime.RealTime;

    public override void Init(CopyVOData copyVOData)
    {
        playerState = EPlayerState.None;
        snareVOArray = copyVOData?.snareVOArray;
        safeAeraArray = snareVOArray == null ? null : Array.ConvertAll(snareVOArray, r =>
        {
            r.center = new Vector2(r.position.X, r.position.Z);
            if (r.snareType is 0 or 1 && SnareTable.GetSnareByID(r.snareId) is { } row) r.radius = row.radius;
            return r;
        });
        playerState = EPlayerState.OutofSnareAera;
    }

    public override void ReallyStart()
    {
        lastUdpateTime = Now;
        lastPos = Vector2.Zero;
        playerState = EPlayerState.None;
        var player = ActorManager.Instance.Player;
        if (player != null) CheckState(player);
    }

    public override void Update()
    {
        if (safeAeraArray == null || safeAeraArray.Length == 0) return;
        var player = ActorManager.Instance.Player;
        if (!ThrottledCheckDue(player, Now, updateDT, minDis, ref lastUdpateTime, ref lastPos)) return;
        CheckState(player);
    }

    private void CheckState(Actor player)
    {
        var state = CheckIfIsInRange(player) ? EPlayerState.InSnareAera : EPlayerState.OutofSnareAera;
        if (state != playerState)
        {
            playerState = state;
            Post(state == EPlayerState.InSnareAera ? ENotificationInfo.EnterSnareArea : ENotificationInfo.OutOfSnareArea, currentSnareId);
        }
        else if (state == EPlayerState.InSnareAera && lastSnareId != currentSnareId)
        {
            // Straight from one trap into the next between two checks: leave the first, then enter the second.
            Post(ENotificationInfo.OutOfSnareArea, lastSnareId);
            Post(ENotificationInfo.EnterSnareArea, currentSnareId);
        }
    }

    private static void Post(ENotificationInfo id, int snareNodeId) => NotificationManager.Instance.PostMessage(id, snareNodeId);

    /// <summary>Whether the player stands in a trap; the first one in array order that holds him becomes the current one.</summary>
    public bool CheckIfIsInRange(Actor player)
    {
        if (player == null || safeAeraArray == null) return false;
        foreach (var snare in safeAeraArray)
        {
            if (CheckIfOutSide(player, snare)) continue;
            lastSnareId = currentSnareId;
            currentSnareId = snare.id;
            return true;
        }
        return false;
    }

    public static bool CheckIfOutSide(Actor player, SnareVO snare)
    {
        var p = player.pos;
        if (snare.snareType != RectangleType) return Vector2.Distance(new Vector2(p.X, p.Z), snare.center) > snare.radius;
        // A four-cornered trap holds the point when the point lies on the same side of all four edges taken around
        // the outline (either winding); a point on an edge is inside.
        ReadOnlySpan<Vector3> ring = [snare.posTopLeft, snare.posTopRight, snare.posBottomRight, snare.posBottomLeft];
        bool anyPositive = false, anyNegative = false;
        for (var i = 0; i < ring.Length; i++)
        {
            var s = CorssInSquare(ring[i], ring[(i + 1) % ring.Length], p);
            anyPositive |= s > 0;
            anyNegative |= s < 0;
        }
        return anyPositive && anyNegative;
    }

    /// <summary>The signed area of three ground points (x and z).</summary>
    public static float CorssInSquare(Vector3 p1, Vector3 p2, Vector3 pos) =>
        (p2.X - p1.X) * (pos.Z - p1.Z) - (p2.Z - p1.Z) * (pos.X - p1.X);

    public int GetTypeByNodeId(int id) => Find(snareVOArray, r => r.id, id, out var r) ? r.snareType : 0;

    public Vector2 GetDirByNodeId(int id) => Find(snareVOArray, r => r.id, id, out var r) ? r.dir : new Vector2(1, 0);

    public override int GetNodeTypeByID(int id) => KindIn(snareVOArray, r => r.id, id, ETriggerType.Snare);

    public override void Destroy()
    {
        snareVOArray = null;
        safeAeraArray = null;
        lastPos = Vector2.Zero;
        currentSnareId = 0;
        playerState = EPlayerState.None;
        lastUdpateTime = 0;
    }
}
