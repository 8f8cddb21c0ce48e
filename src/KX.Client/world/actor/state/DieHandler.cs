/*
 * Shifts only the inner model during the throw; the actor's own position is not written here.
 * AdjustData takes the start point, direction and strength from the blow, StartState rewinds the
 * clock, and OnProcess combines them each frame. A group that has played out stays current.
 */
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>Death: plays the die group and, for a blow whose skill effect says so, throws the body away from the blow.</summary>
public sealed class DieHandler : BaseStateHandler
{
    public const float flyTime = 0.4f;
    public float dieFlyDis;
    public float skilldieFlyParm;
    public CatchResultVO catchResultVO;
    public Vector3 dieBasePos;
    public Vector3 forceDir;
    private bool groupEnded;

    public DieHandler(Actor actor, List<GroupInGroups> groups) : base(actor, groups)
    {
        currentStateType = ECharactorStateECont.DieState;
        dieFlyDis = actor?.ActData?.DieFlyDis ?? 0;
    }

    public override void StartState(int index)
    {
        groupEnded = false;
        base.StartState(index);
    }

    public void AdjustData(DieMotionCommand cmd)
    {
        // Cleared before the early return, so a death without a caster cannot reuse the previous
        // throw's strength.
        skilldieFlyParm = 0;
        catchResultVO = cmd.catchResultVO;
        if (catchResultVO.casterID == 0 || actor == null) return;
        dieBasePos = actor.Pos;
        var row = catchResultVO.skillRange;
        // A percentage: isfly 50 gives 0.5, so with dieFlyDis 3 the body ends 1.5 away, having
        // covered about 1.06 by 0.2 s.
        if (row != null && row.isflySpecified) skilldieFlyParm = row.isfly * 0.01f;
        var away = new Vector2(dieBasePos.X, dieBasePos.Z) - catchResultVO.forceCenterPos;
        // Normalizing a zero vector would give NaN, so a blow centred on the actor gets no
        // direction.
        forceDir = away == Vector2.Zero ? Vector3.Zero : Vector3.Normalize(new Vector3(away.X, 0, away.Y));
    }

    /// <summary>The body's distance from where it fell, <paramref name="t"/> seconds into the flight.</summary>
    public float FlyDistance(float t) => MathF.Sin(Math.Clamp(t, 0, flyTime) / flyTime * MathF.PI / 2) * dieFlyDis * skilldieFlyParm;

    // The die state never reports its end.
    public override void OnProcess(float deltaTime)
    {
        dt = deltaTime;
        passTime += deltaTime;
        if (currentGroup != null && !groupEnded) groupEnded = currentGroup.OnProcess(dt, -1) >= 1;
        // Once the group ends the offset is no longer written, even before flyTime is up.
        if (groupEnded || skilldieFlyParm == 0 || catchResultVO.casterID == 0) return;
        var root = actor?.Trans;
        var inner = actor?.InnerGO?.Transform;
        if (root == null || inner == null) return;
        var world = dieBasePos + forceDir * FlyDistance(passTime);
        inner.LocalPosition = Vector3.Transform(world - root.Position, Quaternion.Inverse(root.Rotation)) / root.WorldScale;
    }
}
