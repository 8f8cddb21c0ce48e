/*
 * Drives an ActorModelScaler by hand against an actor whose skeleton is a bare EngineObject, and
 * reads the recoil offset and scale off that object's transform. The constructor must set InnerGO
 * before AdjustData, and Run then pairs each clock step with one Update.
 */
using System.Numerics;
using KX.Client.Tests.Actors;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Model;

/// <summary>The hit recoil and the scale easing of a skeleton.</summary>
public sealed class ModelScalerTests : IDisposable
{
    private readonly ActorFixture _f = new();
    private readonly Actor _actor = new(5) { ActData = new ActorData { HitShakeDis = 1, Scale = 1 } };
    private readonly ActorModelScaler _scaler = new();

    public ModelScalerTests()
    {
        _actor.InnerGO = new EngineObject("skeleton");
        _scaler.AdjustData(_actor);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The small margin absorbs rounding in the summed steps, so Run(0.1) makes five updates of
    /// 0.02 and not a sixth.
    /// </summary>
    private void Run(double seconds, double step = 0.02)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += step)
        {
            _f.Step(step);
            _scaler.Update();
        }
    }

    [Fact]
    public void A_hit_pushes_the_skeleton_back_in_a_double_bump_and_it_is_home_after_0_4_s()
    {
        _scaler.StartShakeMove();
        Run(0.1);
        // At 0.1 s a quarter of the 0.4 s recoil has passed: 0.7 × 0.7071 + 0.3 × 0.1951 = 0.5535,
        // times a HitShakeDis of 1, along negative Z.
        Assert.Equal(-(0.7f * MathF.Sin(MathF.PI / 4) + 0.3f * MathF.Sin(MathF.PI / 16)), _actor.InnerGO.Transform.LocalPosition.Z, 0.001f);
        Assert.Equal(0.5535f, _scaler.currentOffsetDis, 0.001f);
        Run(0.32);
        Assert.Equal(Vector3.Zero, _actor.InnerGO.Transform.LocalPosition);
        Assert.False(_scaler.isShakeing);
        Assert.Equal(Vector3.Zero, _actor.pos); // the actor's own place is never touched
    }

    [Fact]
    public void A_changed_scale_grows_only_during_recoils_by_the_frame_time()
    {
        _actor.ActData.Scale = 2;
        Run(0.2);
        Assert.Equal(1f, _actor.InnerGO.Transform.LocalScale.X);
        _scaler.StartShakeMove();
        Run(0.42);
        // Growth follows elapsed time, about 0.4 over a 0.4 s recoil, so the scale is still far
        // from 2 until ResetModel sets it at once.
        Assert.InRange(_actor.InnerGO.Transform.LocalScale.X, 1.38f, 1.44f);
        _scaler.ResetModel();
        Assert.Equal(new Vector3(2), _actor.InnerGO.Transform.LocalScale);
    }

    [Fact]
    public void A_dead_actor_is_not_pushed_back()
    {
        _actor.IsDead = true;
        _scaler.StartShakeMove();
        Run(0.1);
        Assert.Equal(Vector3.Zero, _actor.InnerGO.Transform.LocalPosition);
    }
}
