/*
 * Tracks whether the player stands in a safe area and posts a command when that changes. Init
 * turns the map's records into rectangles, ReallyStart takes the first state silently, and Update
 * repeats the test when the throttle allows, comparing the result with playerState.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>Safe areas: rotated rectangles on the ground; the scripts hear when the player walks in or out.</summary>
public sealed class SafeAeraDealer : AbstractDupInfoDealer
{
    public enum EPlayerState
    {
        None = 0,
        InSafeAera = 1,
        OutOfSafeAera = 2,
    }

    public struct SafeAeraEntity
    {
        public int id;
        public Vector2 minVector;
        public Vector2 maxVector;
        public Vector2 center;
        public float angle;
    }

    public const float updateDT = 1.0f;
    public const float minDis = 1.0f;

    public SafeAreaVO[] safeAreaVOArray;
    public SafeAeraEntity[] safeAeraArray;
    public EPlayerState playerState;
    public float lastUdpateTime;
    public Vector2 lastPos;

    private static float Now => EngineTime.RealTime;

    public override void Init(CopyVOData copyVOData)
    {
        playerState = EPlayerState.None;
        safeAreaVOArray = copyVOData?.safeAreaVOArray;
        // The centre is the midpoint of the two corners and the pivot of the later rotation:
        // corners (0, 0) and (10, 4) give (5, 2).
        safeAeraArray = safeAreaVOArray == null ? null : Array.ConvertAll(safeAreaVOArray, r => new SafeAeraEntity
        {
            id = r.id, minVector = r.minVector, maxVector = r.maxVector, center = (r.minVector + r.maxVector) * 0.5f, angle = r.angle,
        });
    }

    public override void ReallyStart()
    {
        lastUdpateTime = Now;
        lastPos = Vector2.Zero;
        playerState = EPlayerState.None;
        var player = ActorManager.Instance.Player;
        // Without a player the state stays None, so the first check that gets through in Update
        // posts a command for either side.
        if (player != null) playerState = CheckIfIsInRange(player) ? EPlayerState.InSafeAera : EPlayerState.OutOfSafeAera;
    }

    public override void Update()
    {
        if (safeAeraArray == null || safeAeraArray.Length == 0) return;
        var player = ActorManager.Instance.Player;
        if (!ThrottledCheckDue(player, Now, updateDT, minDis, ref lastUdpateTime, ref lastPos)) return;
        var state = CheckIfIsInRange(player) ? EPlayerState.InSafeAera : EPlayerState.OutOfSafeAera;
        if (state == playerState) return;
        playerState = state;
        NotificationManager.Instance.PostCommand(state == EPlayerState.OutOfSafeAera ? "OUT_SAFE_AERA_CHANG_TYPE" : "IN_SAFE_AERA_CHANG_TYPE");
    }

    public bool CheckIfIsInRange(Actor actor)
    {
        if (actor == null || safeAeraArray == null) return false;
        // Areas may overlap; being inside one is enough.
        foreach (var area in safeAeraArray)
            if (!CheckIfOutSide(actor, area)) return true;
        return false;
    }

    /// <summary>Whether the actor's ground point lies outside the area once turned back by its angle; the edge counts as inside.</summary>
    public static bool CheckIfOutSide(Actor player, SafeAeraEntity area)
    {
        // World X and Z become the plane's X and Y, so height plays no part.
        var v = new Vector2(player.pos.X, player.pos.Z) - area.center;
        var a = area.angle * MathF.PI / 180f;
        // Turning the point instead of the rectangle allows a plain bounds test. With corners (0,
        // 0) and (10, 4) and an angle of 90, the point (5, 6) has offset (0, 4), turns to (-4, 0)
        // and lands on (1, 2), which is inside.
        var q = new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a)) + area.center;
        return q.X < area.minVector.X || q.Y < area.minVector.Y || q.X > area.maxVector.X || q.Y > area.maxVector.Y;
    }

    public override int GetNodeTypeByID(int id) => KindIn(safeAreaVOArray, r => r.id, id, ETriggerType.SafeAera);

    /// <summary>
    /// With the array null, Update returns early until Init fills it again; lastPos is left for
    /// ReallyStart to reset.
    /// </summary>
    public override void Destroy()
    {
        safeAreaVOArray = null;
        safeAeraArray = null;
        playerState = EPlayerState.None;
        lastUdpateTime = 0;
    }
}
