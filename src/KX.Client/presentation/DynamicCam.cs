/*
 * Steers the main camera from two points, the player and the look target, which is the locked
 * target or else the player. StartState and UploadData place the camera at once from the uploaded
 * offset when there is one and a player exists. After that LateUpdate asks MoveCamPos for the
 * wanted place each frame and moves and turns the camera part of the way there.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>The dynamic view: keeps the player and the locked target in frame, easing towards its wanted pose.</summary>
public class DynamicCam : AbstractCam
{

    public DynamicCam() => camType = ECamType.Dynamic;

    public override void StartState(Camera camera)
    {
        TakeCamera(camera);
        targetActor = ActorManager.Instance.Player;
        ratio = 1f;
        if (!IsCamPosNull(camPosData) && targetActor != null) Place(targetActor.pos, camPosData, true);
    }

    public override void UploadData(CamPosData cpd)
    {
        camPosData = cpd;
        ratio = 1f;
        if (IsCamPosNull(cpd)) return;
        targetActor = ActorManager.Instance.Player;
        if (targetActor != null) Place(targetActor.pos, cpd, true);
    }

    public override void EndState() => targetActor = null;

    public override void ApplyOffset(Vector3 offset) => shakeOffsetPos = offset;

    public override void UpdateFieldOfView(float fov) => camPosData.fieldOfView = fov;

    private static Transform LookTarget()
    {
        var locked = BattleTargetManager.Instance.GetTarget();
        if (locked?.Trans != null) return locked.Trans;
        return ActorManager.Instance.Player?.Trans;
    }

    private static Vector3 Focus() => ActorManager.Instance.Player?.pos ?? Vector3.Zero;

    /// <summary>Keeps the bearing around the look target, 7 above the player, 1.6 × their distance (at least 7) away.</summary>
    public Vector3 MoveCamPos(Vector3 current)
    {
        var look = LookTarget();
        if (look == null) return current;
        var p = Focus();
        var l = look.Position;
        var d = Math.Max(Vector3.Distance(p, l), 7f);
        var v = current - l;
        var b = new Vector2(v.X, v.Z).Length();
        var toPlayer = new Vector2(current.X - p.X, current.Z - p.Z).Length();
        // Dividing by the larger flat distance keeps the camera at most 1.6 × d from the look
        // target. With the player at 0, the target at Z 10 and the camera at Z -16, d is 10, m is
        // 26 and the new Z is 10 - 16 = -6.
        var m = Math.Max(b, toPlayer);
        var s = m <= 0 ? 0 : d * 1.6f / m;
        return new Vector3(l.X + v.X * s, p.Y + 7, l.Z + v.Z * s);
    }

    public override void LateUpdate()
    {
        if (mainCam == null) return;
        var t = mainCam.Transform;
        var w = MoveCamPos(t.Position);
        // The cap at 1 stops a long frame from overshooting; a frame of 0.02 s covers 3% of the
        // way.
        var k = Math.Min(EngineTime.FrameTime * 1.5f, 1f);
        var pos = Vector3.Distance(t.Position, w) > 0.5f ? Vector3.Lerp(t.Position, w, k) : w;
        t.Position = pos + shakeOffsetPos;
        var look = LookTarget();
        if (look == null) return;
        var aim = (Focus() + look.Position) / 2 + new Vector3(0, 1, 0);
        var n = Vector3.Normalize(aim - t.Position);
        var f = t.Forward;
        var dir = Vector3.Distance(n, f) > 0.025f ? Vector3.Lerp(f, n, k) : n;
        t.TurnTowards(t.Position + dir);
    }
}
