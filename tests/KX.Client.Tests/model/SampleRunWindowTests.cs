using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;

namespace KX.Client.Tests.Model;

/// <summary>A sample player running on the sample map, its run clip mid-stride, drawn in a window.</summary>
[Trait("Category", "Window")]
public sealed class SampleRunWindowTests() : SampleMotionFixture(new RaylibBackend("kx sample run"))
{
    [WindowFact]
    public void A_sample_player_mid_run_draws_as_the_reference()
    {
        var a = Made(2);
        Frames(2);
        a.EnqueueCommand(new MoveMotionCommand(0) { basePos = a.pos, deltaPos = new Vector3(0, 0, 6) });
        Frames(8);
        Assert.Equal(ECharactorStateECont.MoveState, State(a));
        Assert.Equal("run", Clips(a).CurrentState);
        // The machine is held and the run clip's pose pinned at the start of its stride (the widest), the actor facing
        // along the path, so the picture shows one known pose.
        a.ActStateControl.Enabled = false;
        Clips(a).Play(Clips(a).CurrentState, 0, 0);
        Clips(a).Step(0);
        a.Rotation = Quaternion.Identity;
        ActorModelWindowTests.LookAt(a.pos + new Vector3(4.5f, 2.2f, 0.5f), a.pos + new Vector3(0, 1, 0));
        Engine.Step();
        ReferenceImage.AssertMatches("sample-run.png", ((RaylibBackend)Engine.Backend).ReadScreen(), tolerance: 24, allowedShare: 0.005);
    }
}
