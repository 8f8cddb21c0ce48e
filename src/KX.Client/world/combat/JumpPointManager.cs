/*
 * Holds at most one walking mission in infoArray and advances it as a small state machine from
 * Update. The Add methods store a step through Start; StartCheck then requests a transfer or
 * queues a stop or a move, and RunningCheck waits for the outcome before the next action.
 * Teleports take a separate path, from SendTeleportTask to OnFinishTeleportActor, and Update plays
 * no part in them. Init must run for the scene and login notifications to reach the manager, and
 * Destroy undoes it. A zero vector means "no position" throughout.
 */
using System.Globalization;
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.Net;

namespace KX.Core;

/// <summary>
/// Takes the player somewhere on request: to a position or a node of a dungeon's data, possibly on another
/// server, line or map (asking for the transfer first, then walking), and runs teleport missions. It drives the
/// player only through motion commands and the navigation agent, once a frame. It also keeps the two points the
/// player's automatic fight walks to. Main thread only.
/// </summary>
public sealed class JumpPointManager
{
    /// <summary>
    /// The id of a ConstTable row whose text holds the distance, not the distance itself;
    /// DefaultNearby stands in when that text is not an integer.
    /// </summary>
    private const int NearbyConstant = 15001;
    private const int DefaultNearby = 1000;
    private const int ClosedMapText = 7757;

    private static JumpPointManager instance;

    public static JumpPointManager Instance => instance ??= new JumpPointManager();

    /// <summary>
    /// Null means no walking mission. The elements are structs, so a changed step must be written
    /// back at its index to take effect.
    /// </summary>
    public JumpPointInfo[] infoArray;
    public int currentIndex;
    public BaseDelegate<bool> callback;
    public TeleportMission teleportMission;
    /// <summary>
    /// Zero means unset for this point and the next. GetToDoPos ranks this one first.
    /// </summary>
    private Vector3 cacheAIPos;
    private Vector3 targetPosInDup;

    /// <summary>
    /// Kept in fields so that Destroy can hand RemoveCommand the same delegate instances Init
    /// registered.
    /// </summary>
    private readonly BaseDelegate<string> onCancel;
    private readonly BaseDelegate<string> onOutdoor;

    private JumpPointManager()
    {
        onCancel = _ => CancelJumpTask();
        onOutdoor = _ =>
        {
            var player = ActorManager.Instance.Player;
            if (player != null) OnFinishTeleportActor(player.Pos);
        };
    }

    public void Init()
    {
        NotificationManager.Instance.AddCommand("LOGIN_SUCCEED", onCancel);
        NotificationManager.Instance.AddCommand("TRANSFER_SCENE_FAIL", onCancel);
        NotificationManager.Instance.AddCommand("ENTERSCENE:OUTDOOR", onOutdoor);
    }

    public void Destroy()
    {
        NotificationManager.Instance.RemoveCommand("LOGIN_SUCCEED", onCancel);
        NotificationManager.Instance.RemoveCommand("TRANSFER_SCENE_FAIL", onCancel);
        NotificationManager.Instance.RemoveCommand("ENTERSCENE:OUTDOOR", onOutdoor);
        // The next use of Instance then builds a fresh manager, which needs its own Init.
        if (instance == this) instance = null;
    }

    // ---- missions

    public void AddNavigationPos(Vector3 pos, BaseDelegate<bool> callback)
    {
        // Zero is the mark of an unresolved position, so it is refused here without a call to the
        // callback.
        if (pos == Vector3.Zero) return;
        Start(new JumpPointInfo { dupID = LevelManager.currentDupID, position = pos }, callback);
    }

    /// <summary>
    /// Server and line stay 0, which IsLocal takes as "any", so only the dungeon id decides whether
    /// a transfer is needed.
    /// </summary>
    public void AddNavigationPos(int targetDup, Vector3 pos, BaseDelegate<bool> callback) =>
        Start(new JumpPointInfo { dupID = targetDup, position = pos }, callback);

    public void AddNavigationPos(int serverID, int targetDup, int lineIndex, Vector3 pos, BaseDelegate<bool> callback) =>
        Start(new JumpPointInfo { dupID = targetDup, position = pos, serverID = serverID, lineIndex = lineIndex }, callback);

    /// <summary>
    /// <paramref name="ids"/> holds triples (dungeon id, node id, offset radius). Every triple is checked; the
    /// mission walks to the first, as a mission has one step.
    /// </summary>
    public void AddNavigationTask(int[] ids, BaseDelegate<bool> callback, int serverID, bool isRandom, int isSweep)
    {
        // Only the length is tested: 6 entries pass, 4 are logged and refused without a callback.
        // Entries after the third are not read. The position stays zero, which makes StartCheck
        // look the node up.
        if (ids == null || ids.Length == 0 || ids.Length % 3 != 0)
        {
            CustomDebug.LogError("wrong NavigationTask ID");
            return;
        }
        Start(new JumpPointInfo
        {
            dupID = ids[0], nodeID = ids[1], offsetRadius = ids[2], serverID = serverID, isRandom = isRandom, isSweep = isSweep,
        }, callback);
    }

    /// <summary>
    /// Replaces a mission already under way; the earlier callback is dropped without being called.
    /// </summary>
    private void Start(JumpPointInfo step, BaseDelegate<bool> cb)
    {
        SkillsOnPlayerManager.Instance.ChangeAIState(false, false);
        infoArray = [step];
        currentIndex = 0;
        callback = cb;
    }

    public void SendTeleportTask(int dupID, int nodeID, BaseDelegate<bool> cb)
    {
        // The transfer test applies only to a different dungeon. An id of 0 skips it and becomes
        // the current dungeon below. A refusal drops the callback uncalled.
        if (dupID > 0 && dupID != LevelManager.currentDupID && !LevelManager.Instance.CanTransferScene(true, Config.transferSceneTime))
        {
            CustomDebug.Log("切图未完成,禁止发送切图操作");
            return;
        }
        SkillsOnPlayerManager.Instance.ChangeAIState(false, false);
        if (dupID == 0) dupID = LevelManager.currentDupID;
        var player = ActorManager.Instance.Player;
        if (player != null) player.IsTelePort = true;
        // Recorded before the request is sent, so that OnFinishTeleportActor has a mission to
        // complete.
        teleportMission = new TeleportMission(nodeID, EngineTime.GameTime, cb);
        var req = new TeleportReq { pointId = (uint)nodeID, dupId = dupID };
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.TeleportReq, ProtobufTool.PSerialize(req));
    }

    // ---- queries and control

    public bool IsJumping => infoArray != null;

    /// <summary>
    /// Also counts a teleport still waiting to finish, which IsJumping leaves out.
    /// </summary>
    public bool HasNavMission() => infoArray != null || teleportMission != null;

    public bool IsNearby(int nodeID)
    {
        var player = ActorManager.Instance.Player;
        if (nodeID == 0 || player == null) return false;
        var text = ConstTable.GetContentByID(NearbyConstant);
        var limit = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : DefaultNearby;
        return Horizontal(player.Pos, DupDataManager.Instance.GetPosByID(nodeID)) <= limit;
    }

    /// <summary>
    /// Compares ground distance with the boss distance from ConstTable, unlike the node overload,
    /// which reads its own constant.
    /// </summary>
    public bool IsNearby(Vector3 pos)
    {
        var player = ActorManager.Instance.Player;
        return player != null && Horizontal(player.Pos, pos) <= ConstTable.GetBossDis();
    }

    /// <summary>
    /// Ends the walk without calling the callback. A dead player gets no stop command, but the
    /// mission is still cleared.
    /// </summary>
    public void Stop()
    {
        if (infoArray is not { Length: > 0 }) return;
        infoArray = null;
        var player = ActorManager.Instance.Player;
        if (player != null && !player.IsDead) EnqueueStop(player);
    }

    /// <summary>
    /// Empties the agent's path directly instead of queuing a stop command, and does not report to
    /// the callback.
    /// </summary>
    public void CancelJumpTask()
    {
        ActorManager.Instance.Player?.NavAgent?.Path?.Clear();
        infoArray = null;
    }

    /// <summary>
    /// Discards the callback without calling it and tells whether there was one; the mission itself
    /// goes on.
    /// </summary>
    public bool CheckCallback()
    {
        if (callback == null) return false;
        callback = null;
        return true;
    }

    public void OnFinishTeleportActor(Vector3 pos)
    {
        // The field is cleared before the callback runs, so a callback that starts another
        // teleport does not have its new mission wiped.
        var mission = teleportMission;
        if (mission == null) return;
        teleportMission = null;
        mission.Callback(pos);
    }

    /// <summary>
    /// Each write is also passed to the player's AI agent as a way point if that AI is active,
    /// including the zero written by ResetTargetPos and OnLeaveDup.
    /// </summary>
    public Vector3 CacheAINavPos
    {
        get => cacheAIPos;
        set
        {
            cacheAIPos = value;
            if (ActorManager.Instance.Player?.aiAgent is PlayerAIAgent { IsAIActive: true } agent) agent.AddWayPoint(value.X, value.Y, value.Z);
        }
    }

    public Vector3 TargetPosInDup
    {
        get => targetPosInDup;
        set => targetPosInDup = value;
    }

    /// <summary>
    /// The cached AI point wins; the dungeon target counts only while there is no battle target.
    /// Zero tells the caller there is nowhere to go.
    /// </summary>
    public Vector3 GetToDoPos()
    {
        if (cacheAIPos != Vector3.Zero) return cacheAIPos;
        if (targetPosInDup != Vector3.Zero && BattleTargetManager.Instance.GetTarget() == null) return targetPosInDup;
        return Vector3.Zero;
    }

    /// <summary>
    /// Clears a point only on an exact match, and one per call: if both points are equal, the first
    /// call clears the cached AI point and a second clears the dungeon target.
    /// </summary>
    public void ResetTargetPos(Vector3 pos)
    {
        if (pos == cacheAIPos) CacheAINavPos = Vector3.Zero;
        else if (pos == targetPosInDup) targetPosInDup = Vector3.Zero;
    }

    public void OnLeaveDup()
    {
        CacheAINavPos = Vector3.Zero;
        targetPosInDup = Vector3.Zero;
    }

    // ---- per frame

    public void Update()
    {
        if (infoArray == null || currentIndex >= infoArray.Length) return;
        // This is a copy. In the right dungeon, with the level running and a player present, the
        // frames go: 1 queues the stop, 2 ends that wait, 3 sends the move, 4 and later test for
        // arrival.
        var step = infoArray[currentIndex];
        if (step.isRunning)
        {
            // The array is tested again because the check itself can clear it, as Fail does.
            if (RunningCheck(ref step) && infoArray != null && infoArray.Length == currentIndex + 1)
            {
                callback?.Invoke(true);
                infoArray = null;
            }
            return;
        }
        StartCheck(step);
    }

    private void StartCheck(JumpPointInfo step)
    {
        if (!IsLocal(step))
        {
            DoSendTransToServer(step.dupID, step.serverID, step.lineIndex, step.isSweep);
            step.eventType = EeventType.ChangeDup;
            step.isRunning = true;
            infoArray[currentIndex] = step;
            return;
        }
        var progress = LevelManager.Instance.currentProcesser;
        // Nothing has been written back yet, so the same step is tried again next frame until the
        // level runs.
        if (progress == null || !progress.IsRunning) return;
        var player = ActorManager.Instance.Player;
        // Resolved once: the result is stored with the step, so later passes keep the same target
        // and a random point is not drawn again.
        if (step.position == Vector3.Zero)
        {
            step.nodeType = DupDataManager.Instance.GetNodeTypeByNodeID(step.nodeID);
            var node = step.dupID == LevelManager.currentDupID ? DupDataManager.Instance.GetPosByID(step.nodeID) : Vector3.Zero;
            // The node has no position yet; leaving the step untouched repeats the lookup next
            // frame.
            if (node == Vector3.Zero) return;
            // An NPC node takes precedence over the random choice.
            if (step.nodeType == (int)ETriggerType.NPCBorn) step.position = BeforeNpc(player, node, step.nodeID);
            else if (step.isRandom)
            {
                step.basePos = node;
                step.position = RandomAround(player, node, step.offsetRadius);
            }
            else step.position = AtOffset(player, node, step.offsetRadius);
        }
        if (player != null)
        {
            // A finished transfer is treated like a fresh step: the old motion is stopped first,
            // and the move follows in a later pass.
            if (step.eventType is EeventType.None or EeventType.ChangeDup)
            {
                EnqueueStop(player);
                step.eventType = EeventType.StopLastMotion;
                step.isRunning = true;
            }
            else if (step.eventType == EeventType.StopLastMotion)
            {
                SendMove(player, step.position);
                step.eventType = EeventType.MoveToTarget;
                step.isRunning = true;
            }
        }
        infoArray[currentIndex] = step;
    }

    // True when the step's target is reached.
    private bool RunningCheck(ref JumpPointInfo step)
    {
        var here = step.dupID == LevelManager.currentDupID;
        switch (step.eventType)
        {
            case EeventType.MoveToTarget:
            {
                // Leaving the dungeon during the walk makes the target meaningless, so the mission
                // fails.
                if (!here)
                {
                    Fail();
                    return false;
                }
                var player = ActorManager.Instance.Player;
                if (player?.ActEntity == null) return false;
                if (Reached(player, step))
                {
                    if (step.nodeType == (int)ETriggerType.NPCBorn && step.nodeID != 0) DupDataManager.Instance.DealWhenNavToNPCTarget(step.nodeID);
                    if (step.isRandom) WorldViews.PlayerInput.ReleaseJoystrick(false);
                    return true;
                }
                // Something else ended the walking state before arrival, so the move is sent again
                // from the present position.
                if (player.ActStateControl != null && player.ActStateControl.currentState != ECharactorStateECont.MoveState) SendMove(player, step.position);
                return false;
            }
            case EeventType.StopLastMotion:
                if (!here)
                {
                    Fail();
                    return false;
                }
                // The stop is given one frame; clearing the flag lets StartCheck send the move on
                // the next.
                step.isRunning = false;
                infoArray[currentIndex] = step;
                return false;
            case EeventType.ChangeDup:
                // Only the dungeon id ends this wait; StartCheck then compares server and line
                // again.
                if (here)
                {
                    step.isRunning = false;
                    infoArray[currentIndex] = step;
                }
                return false;
            default:
                return false;
        }
    }

    private void Fail()
    {
        // Both fields are cleared before the call, so a callback may start a new mission that
        // survives.
        var cb = callback;
        callback = null;
        infoArray = null;
        cb?.Invoke(false);
    }

    private static bool IsLocal(JumpPointInfo step) =>
        (step.serverID < 1 || CrossManager.Instance.EqualServerId(step.serverID, CrossManager.Instance.GetCurrentServerId())) &&
        (step.lineIndex < 1 || DupDataManager.Instance.GetDupLine() == step.lineIndex) &&
        step.dupID == LevelManager.currentDupID;

    private static bool Reached(Actor player, JumpPointInfo step)
    {
        var p = player.Pos;
        if (step.isRandom)
        {
            var toBase = Vector3.Distance(p, step.basePos);
            // With an offset radius of 5, being within 6 of the node is enough, even if the drawn
            // point is farther off.
            if (toBase <= step.offsetRadius + 1 || Vector3.Distance(p, step.position) < 1) return true;
            // Matters only for a radius below 1: with radius 0 and a distance of 1.5, the player
            // has arrived once the node is no longer ahead.
            return toBase < 2 && Passed(player, step.basePos);
        }
        var d = Vector3.Distance(p, step.position);
        if (d < 1) return true;
        // Between 1 and 5 units the walk also ends if the target is no longer ahead, so an
        // overshoot does not send the player back.
        if (d >= 5) return false;
        return Passed(player, step.position);
    }

    // The target lies beside or behind the player's facing, in the ground plane.
    private static bool Passed(Actor player, Vector3 target)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, player.Rotation);
        var f = new Vector2(forward.X, forward.Z);
        var t = new Vector2(target.X - player.Pos.X, target.Z - player.Pos.Z);
        if (t != Vector2.Zero) t = Vector2.Normalize(t);
        if (f != Vector2.Zero) f = Vector2.Normalize(f);
        // Zero or less means 90 degrees or more off the facing. Facing +Z, a target 3 to the side
        // gives 0 and counts as passed; one straight ahead gives 1. A target at the same x and z
        // also gives 0.
        return Vector2.Dot(f, t) <= 0;
    }

    private static float PlayerRadius(Actor player) => player.ActData.Radius + (player.IsOnRider ? 0.5f : 0);

    /// <summary>
    /// Equal points give zero, because normalizing a zero vector would yield NaN.
    /// </summary>
    private static Vector3 Toward(Vector3 from, Vector3 to) => to == from ? Vector3.Zero : Vector3.Normalize(to - from);

    private static Vector3 BeforeNpc(Actor player, Vector3 node, int nodeID)
    {
        if (player == null) return node;
        var npc = DupDataManager.Instance.GetNPCByNodeID(nodeID);
        var rn = npc != null ? npc.ActData.Radius : 1f;
        // Stops short of the NPC on the player's side by the sum of both radii: 0.5 and 1 give
        // 1.5, or 2 when mounted. The point is then moved onto the navmesh.
        return NavmeshManager.Instance.FindNearestPt(node + Toward(node, player.Pos) * (PlayerRadius(player) + rn));
    }

    private static Vector3 AtOffset(Actor player, Vector3 node, float offsetRadius)
    {
        if (player == null) return node;
        return NavmeshManager.Instance.FindNearestPt(node + Toward(node, player.Pos) * (PlayerRadius(player) + offsetRadius));
    }

    private static Vector3 RandomAround(Actor player, Vector3 node, float offsetRadius)
    {
        if (player == null) return node;
        var degrees = GameRandom.Instance.Range(0, 360);
        // Turns the direction to the player by a whole number of degrees from the node, so the
        // point lies at the radius rather than anywhere inside it. A player standing on the node
        // gets the node itself.
        var turned = Vector3.Transform(Toward(node, player.Pos) * offsetRadius, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
        return NavmeshManager.Instance.FindNearestPt(node + turned);
    }

    private static void EnqueueStop(Actor player) =>
        player.EnqueueCommand(new StopMotionCommand { clientTime = 0, faceDir = Vector3.Zero, idlePos = player.Pos });

    /// <summary>
    /// The command takes a displacement, not a destination: from x 10 to x 25 it carries 15. It
    /// must be computed from the position at sending time.
    /// </summary>
    private static void SendMove(Actor player, Vector3 position) =>
        player.EnqueueCommand(new MoveMotionCommand { clientTime = 0, basePos = player.Pos, deltaPos = position - player.Pos });

    /// <summary>
    /// Height is left out: differences of 3 in x and 4 in z give 5, whatever the y values.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ---- transfers

    public void DoSendTransToServer(int id, int serverId, int lineIndex, int isSweep)
    {
        var row = DupTable.GetDupConfigByID(id);
        if (row == null)
        {
            CustomDebug.Log(id + "地图未配置");
            return;
        }
        // A map that is not open can still be entered if its row has a non-zero dupGroup;
        // otherwise the player sees a warning and nothing is sent.
        if (MapManager.Instance.CheckIsOpen(id) || row.dupGroup != 0)
        {
            SendTransDupInfo(id, serverId, lineIndex, isSweep);
            return;
        }
        WorldViews.Hud.ShowWarning(TextTable.GetTextByID(ClosedMapText));
    }

    public void SendTransDupInfo(int id, int serverId, int lineIndex, int isSweep)
    {
        // Refusal is only logged; the caller gets no result.
        if (!LevelManager.Instance.CanTransferScene(true, Config.transferSceneTime))
        {
            CustomDebug.Log("切图未完成,禁止发送切图操作");
            return;
        }
        OpResLoadManager.Instance.SetOpResDownState(false);
        CustomDebug.Log("请求TransferSceneReq，isSweep: " + isSweep);
        var req = new TransferSceneReq { sceneId = id, serverId = serverId, lineIndex = lineIndex, isSweep = isSweep };
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.TransferSceneReq, ProtobufTool.PSerialize(req));
    }
}
