using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.Net;

namespace KX.Core;

/// <summary>
/// An actor's walk as a queue of waypoints on the navigation mesh: far targets become mesh paths, near ones a
/// single snapped step. The player-controlled actor's waypoints are kept out of active block walls and reported to
/// the server with <c>StartMoveReq</c>, at most once per waypoint and, for near steps, once per 0.8 s or per turn
/// of more than 40°. The zero vector stands for no waypoint. Main thread only.
/// </summary>
public sealed class RCNavmeshAgent
{
    public const float maxTime = 0.8f;
    public const float maxAngle = 40f;
    private const float SameWaypoint = 0.1f;

    public Actor actor;
    private Queue<Vector3> paths;
    public Vector3 lastSendPos;
    public float lastSendTime;
    public Vector3 lastSendDir;

    /// <summary>A walk was reported since the player's last reported stop (the state control clears it with the stop).</summary>
    public bool walkReported;

    public RCNavmeshAgent(Actor actor)
    {
        this.actor = actor;
        lastSendDir = Vector3.Zero;
    }

    public Queue<Vector3> Path => paths;

    /// <summary>The queue came from a path request for a far target (the walker faces each waypoint).</summary>
    public bool IsMultiWaypoint { get; set; }

    /// <summary>The head waypoint; zero when there is none.</summary>
    public Vector3 NextPos => paths is { Count: > 0 } ? paths.Peek() : Vector3.Zero;

    public Vector3 RefNextDir(Vector3 currentPos) => NextPos - currentPos;

    public Queue<Vector3> GeneratePath(Vector3 sp, Vector3 ep)
    {
        var dx = ep.X - sp.X;
        var dz = ep.Z - sp.Z;
        if (MathF.Sqrt(dx * dx + dz * dz) < Config.navClampDis)
        {
            IsMultiWaypoint = false;
            SetDeltaPos(ClampPos(ep));
            // A step the mesh's edge holds where the actor stands is no walk: reported, each held frame against the
            // edge would tell the server of a walk and then of the same stop again.
            if (NeedSendNetworkMessage(NextPos) && Vector3.Distance(NextPos, actor.Pos) > SameWaypoint) SendMoveActionToServer(NextPos);
            return paths;
        }
        paths = actor != null && actor.IsTheTypeNeedGeneratePath()
            ? NavmeshManager.Instance.GeneratePath(sp, ep)
            : new Queue<Vector3>([sp, ep]);
        IsMultiWaypoint = true;
        if (paths.Count == 0) return paths;
        var head = paths.Peek();
        var clamped = ClampPos(head);
        if (clamped != head) ResetPeakPos(clamped);
        if (NeedSendNetworkMessage(clamped))
        {
            lastSendPos = clamped;
            AsynSendTargetPointToServer(clamped);
        }
        return paths;
    }

    /// <summary>Takes the head waypoint; true when the walk is over. The new head is clamped and reported when it is new.</summary>
    public bool Dequeue()
    {
        if (paths == null || paths.Count == 0) return true;
        paths.Dequeue();
        if (paths.Count == 0) return true;
        var head = paths.Peek();
        var clamped = ClampPos(head);
        if (clamped != head) ResetPeakPos(clamped);
        if (NeedSendNetworkMessage(clamped))
        {
            lastSendPos = clamped;
            AsynSendTargetPointToServer(clamped);
        }
        return false;
    }

    /// <summary>Replaces the head of a non-empty queue, keeping the order of the others.</summary>
    public void ResetPeakPos(Vector3 nextPos)
    {
        if (paths == null || paths.Count == 0) return;
        paths.Dequeue();
        paths.Enqueue(nextPos);
        for (var i = 0; i < paths.Count - 1; i++) paths.Enqueue(paths.Dequeue());
    }

    /// <summary>The target kept out of active block walls for the player-controlled actor; unchanged for others.</summary>
    public Vector3 ClampPos(Vector3 targetPos)
    {
        if (actor == null || !actor.IsUnderPlayControl) return targetPos;
        return CurrentDup.BlockWallClamp(actor.Pos, targetPos);
    }

    /// <summary><paramref name="pos"/>, clamped first when asked, snapped onto the mesh.</summary>
    public Vector3 GetPosOnNav(Vector3 pos, bool useClamp)
    {
        if (useClamp) pos = ClampPos(pos);
        return NavmeshManager.Instance.FindNearestPt(pos);
    }

    public void SetDeltaPos(Vector3 target)
    {
        paths ??= new Queue<Vector3>();
        paths.Clear();
        paths.Enqueue(GetPosOnNav(target, false));
    }

    public void SetIdlePos(Vector3 idlePos) => lastSendPos = idlePos;

    /// <summary>Only the player-controlled actor reports, only while it walks, and only a waypoint that is new.</summary>
    public bool NeedSendNetworkMessage(Vector3 pos) =>
        actor != null && actor.IsUnderPlayControl && actor.ActStateControl != null &&
        actor.ActStateControl.currentState == ECharactorStateECont.MoveState && Vector3.Distance(pos, lastSendPos) > SameWaypoint;

    public void SendMoveToWayPointToServer(Vector3 endPoint)
    {
        if (actor == null) return;
        lastSendPos = endPoint;
        AsynSendTargetPointToServer(endPoint);
    }

    public void AsynSendTargetPointToServer(Vector3 endPoint) => SendStartMoveReqToServer(actor.Pos, endPoint);

    /// <summary>A move action toward <paramref name="endPoint"/>, sent after 0.8 s or on a sharp turn.</summary>
    public void SendMoveActionToServer(Vector3 endPoint)
    {
        if (actor == null || endPoint == Vector3.Zero) return;
        var delta = endPoint - actor.Pos;
        if (EngineTime.GameTime - lastSendTime > maxTime || AngleTooLarge(delta)) AsynSendMoveActionToServer(actor.Pos, delta);
    }

    public void AsynSendMoveActionToServer(Vector3 startPos, Vector3 deltaPos)
    {
        var dir = deltaPos == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(deltaPos) * actor.Speed;
        SendStartMoveReqToServer(startPos, startPos + dir);
        lastSendTime = EngineTime.GameTime;
        lastSendDir = dir;
    }

    public bool AngleTooLarge(Vector3 currentAngle)
    {
        if (lastSendDir == Vector3.Zero) return true;
        if (currentAngle == Vector3.Zero) return false;
        var cos = Vector3.Dot(Vector3.Normalize(currentAngle), Vector3.Normalize(lastSendDir));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI) > maxAngle;
    }

    /// <summary>A <c>StartMoveReq</c> from <paramref name="startPos"/> to <paramref name="endPos"/>; nothing while the actor is teleporting or toward no waypoint.</summary>
    public void SendStartMoveReqToServer(Vector3 startPos, Vector3 endPos)
    {
        if (actor == null || actor.IsTelePort || endPos == Vector3.Zero) return;
        var req = new StartMoveReq
        {
            uid = actor.GUID,
            pos = ProtobufTool.ChangeVector3ToPVector3(startPos),
            des = ProtobufTool.ChangeVector3ToPVector3(endPos),
        };
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.StartMoveReq, ProtobufTool.PSerialize(req));
        walkReported = true;
    }

    public void OnDestroy()
    {
    }
}
