/*
 * Turns walking time into footprint effects. ChangeFootPrintState picks up the actor's footprint
 * id and loads its timing row; Update then compares the intervals elapsed since startStateTime
 * with curTime and places a print when a new one has begun. Standing still or being hidden
 * restarts that clock, and leftLeg carries the side from one print to the next.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>Footprints left while the actor walks: one every <see cref="loopTime"/> seconds, alternating sides.</summary>
public sealed class FootprintOnActor
{
    public static readonly Vector3 offset = new(0.3f, 0, 0);
    public const float DefaultPrintTime = 3;

    public Actor actor;
    public int lastState;
    public float startStateTime;
    public float delayTime;
    public float lastTime;
    public float loopTime;
    public int curTime;
    public string fxName;
    public int leftLeg;

    public FootprintOnActor(Actor actor) => this.actor = actor;

    public void Init() => ResetData();

    public void ResetData()
    {
        lastState = 0;
        curTime = 0;
        startStateTime = EngineTime.GameTime;
    }

    public void Destroy() => ResetData();

    public void ChangeFootPrintState()
    {
        var id = actor?.ActData?.footPrintID ?? 0;
        // An unchanged id leaves the running clock alone. An id of 0 is only recorded, which is
        // enough to stop Update, since it needs lastState of at least 1.
        if (id == lastState) return;
        if (id > 0)
        {
            curTime = 0;
            startStateTime = EngineTime.GameTime;
            AnalyseID(id);
        }
        lastState = id;
    }

    public void StartPlayFootPrint(int id)
    {
        ResetMoveData();
        AnalyseID(id);
    }

    public void ResetMoveData()
    {
        curTime = 0;
        startStateTime = EngineTime.GameTime;
    }

    public void AnalyseID(int id)
    {
        var row = FxTable.GetFootmarkByID(id);
        fxName = row?.name ?? string.Empty;
        delayTime = row?.delay ?? 0;
        lastTime = row?.duration ?? 0;
        loopTime = row?.interval ?? 0;
    }

    public void Update()
    {
        var now = EngineTime.GameTime;
        if (startStateTime == 0 || lastState < 1 || now < startStateTime) return;
        // Without an interval the count would be unbounded: such a row leaves one print until the timing restarts.
        var steps = loopTime > 0 ? (int)MathF.Ceiling((now - startStateTime) / loopTime) : 1;
        // With an interval of 0.5 s and 1.2 s elapsed, steps is 3. Since curTime then jumps to
        // steps, a long frame that spans several intervals leaves one print, not a burst.
        if (curTime >= steps) return;
        if (CanPlayFx())
        {
            PlayFx();
            curTime = steps;
        }
        else
        {
            curTime = 0;
            // Restarting here makes the first print appear on the first later frame that finds the
            // actor moving, because any elapsed time above zero rounds up to one step.
            startStateTime = now;
        }
    }

    public bool CanPlayFx() =>
        actor != null && actor.ActStateControl != null && actor.ActStateControl.currentState == ECharactorStateECont.MoveState && !actor.IsHideModel;

    public void PlayFx()
    {
        if (string.IsNullOrEmpty(fxName) || actor == null || !actor.IsEntityCreated) return;
        var pos = actor.Pos;
        var rot = actor.Rotation;
        // A duration of 0 is replaced in the field itself, so it holds until AnalyseID loads a row
        // again.
        if (lastTime == 0) lastTime = DefaultPrintTime;
        var go = EffectManager.Instance.CreateSkillEffect(fxName, 1, 0, lastTime);
        if (go == null) return;
        go.Transform.Position = GetOffsetPos(leftLeg, pos, EulerY(rot));
        go.Transform.Rotation = rot;
    }

    /// <summary>The side offset of this actor's next footprint; flips <see cref="leftLeg"/>.</summary>
    public Vector3 GetOffsetPos(int leftLeg, Vector3 pos, float angle)
    {
        // The argument overwrites the field first, so the flip made through the reference is what
        // the next print starts from.
        this.leftLeg = leftLeg;
        return GetOffsetPos(ref this.leftLeg, pos, angle);
    }

    /// <summary>pos ± (cos a, 0, sin a) × 0.3: + when <paramref name="leftLeg"/> is 1 (then 0), − otherwise (then 1).</summary>
    public static Vector3 GetOffsetPos(ref int leftLeg, Vector3 pos, float angle)
    {
        var d = FormatChangeTool.AngleToDir(angle) * offset.X;
        if (leftLeg == 1)
        {
            leftLeg = 0;
            return pos + d;
        }
        leftLeg = 1;
        return pos - d;
    }

    private static float EulerY(Quaternion q)
    {
        // Only the heading is taken: a forward of (0, 0, 1) gives 0 degrees and (1, 0, 0) gives
        // 90, while pitch does not shift the print sideways.
        var f = Vector3.Transform(Orientation.Forward, q);
        return MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
    }
}
