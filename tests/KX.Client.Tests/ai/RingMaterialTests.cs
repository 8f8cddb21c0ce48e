using System.Numerics;
using KX.Client.Tests.Loader;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.AI;

/// <summary>The ring's material comes from the package; the battle targets make the ring on first need and draw it from the next frame.</summary>
public sealed class RingMaterialTests : LoaderFixture
{
    public RingMaterialTests()
    {
        Archive("hot/pkg/preres.arcv", new { kind = "material", name = SelectTargetDrawer.MaterialName, shader = "ring" });
        BuildPackage();
        ResourcesHelper.Destroy();
        ResourcesHelper.ResetState();
        ResourcesHelper.PreLoad(null);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    [Fact]
    public void The_shown_target_gets_the_ring_from_the_second_frame_on()
    {
        // The package's pre-loaded archive is read in the background: the ring asks for its material once it is in.
        Assert.True(KX.Testing.Until.TryStepping(() => Frames(1), () => ResourcesHelper.theBundle != null, TimeSpan.FromSeconds(10)), "the pre-loaded archive");
        var cam = new EngineObject("cam").Attach<Camera>();
        CamManager.Instance.MainCam = cam;
        ActorManager.Instance.Player = new Actor(1) { ActData = new OnLinePlayerData(1) { campID = 1 } };
        AIWorld.Monster(10, new Vector3(2, 0, 0)).ActData.Radius = 1;
        var targets = BattleTargetManager.Instance;
        targets.Init();
        targets.Update();
        Frames(1);
        var ring = targets.selectTargetDrawer;
        Assert.NotNull(ring);
        Assert.Equal(SelectTargetDrawer.MaterialName, ring.mat.Name);
        Assert.Equal(0f, ring.lastOffset);
        targets.Update();
        Assert.True(ring.lastOffset > 0, "drawn in the second frame");
        // Nothing shown: no ring.
        var offset = ring.lastOffset;
        targets.ClearSelectTarget();
        AIWorld.Get(10).IsDead = true;
        Frames(1);
        targets.Update();
        Assert.Equal(offset, ring.lastOffset);
    }
}
