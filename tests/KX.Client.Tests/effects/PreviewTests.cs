using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Effects;

/// <summary>Model previews: ten slots, each a camera, a model far from the world and an image of the asked size.</summary>
public sealed class PreviewTests : EffectFixture
{
    private static PreRenderModelManager M => PreRenderModelManager.Instance;

    public PreviewTests()
    {
        EffectArchives("fx_hit");
        EffectArchives("fx_ring");
        BuildPackage();
        EffectManager.Instance.Destroy();
        M.Destroy();
    }

    public override void Dispose()
    {
        M.Destroy();
        EffectManager.Instance.Destroy();
        FxTable.footMarkDict = null;
        SceneFxTable.fxInfoDict = null;
        FantasyTable.fantasyInfoDict = null;
        base.Dispose();
    }

    private static PreviewModelInfo Info(uint entity = 7, int w = 256, int h = 256) => new() { entityID = entity, width = w, height = h };

    // What the model builder delivers: a model whose bone object plays motions, and the entity's camera table.
    private static void Deliver(PreRenderModelContainer c, params string[] motions)
    {
        var bone = new EngineObject("bone");
        var player = bone.Attach<MotionPlayer>();
        player.Controller = new MotionController("c", motions.Select(m => new MotionState(m, new MotionClip(m, 1, false, []))).ToList());
        var res = new ActorRes { RootGO = new EngineObject("root"), Bone = new BoneAndAniInActor { BoneGO = bone } };
        var b = c.modelEntityCreater;
        b.entityVO = new EntityVO { previewCamArray = [new PreviewCamData(new Vector3(0, 1, -3), new Vector3(10, 0, 0), 40)] };
        b.actorRes = res;
        b.onModelLoaded(null, res);
    }

    [Fact]
    public void Ten_slots_are_handed_out_the_eleventh_is_refused_and_a_recycled_slot_is_made_afresh()
    {
        var slots = Enumerable.Range(0, 11).Select(_ => M.GetUseableRenderer()).ToArray();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, -1], slots);
        Assert.Equal(new Vector3(-100, 0, 100), M.containerArray[0].renderActorPos);
        Assert.Equal(new Vector3(-250, 0, 100), M.containerArray[3].renderActorPos);
        Assert.Equal("PrerenderCamGO_3", M.containerArray[3].cameraGO.Name);
        var old = M.containerArray[4];
        M.RecycleRenderer(4);
        Assert.Equal(4, M.GetUseableRenderer());
        Assert.NotSame(old, M.containerArray[4]);
        Assert.Null(M.PrerenderActor(12, Info(), out var end, false));
        Assert.True(end);
    }

    [Fact]
    public void A_preview_renders_off_screen_at_the_asked_size_with_its_camera_and_plays_the_asked_motion()
    {
        var slot = M.GetUseableRenderer();
        var c = M.containerArray[slot];
        var image = M.PrerenderActor(slot, Info(w: 256, h: 128), out var end, false);
        Assert.Equal((256, 128), (image.Width, image.Height));
        Assert.True(c.camera.Enabled);
        Assert.Equal(new Color(0, 0, 0, 0), c.camera.Background);
        var builder = c.modelEntityCreater;
        Deliver(c, "idle", "attack_0_0");

        // Play type 9, a wider image, the table's camera with the request's field of view.
        var info = Info(w: 512, h: 128);
        info.aniType = 9;
        info.angle = 30;
        info.camFOV = 35;
        image = M.PrerenderActor(slot, info, out end, false);
        Assert.True(end);
        Assert.Equal(512, image.Width);
        Assert.Same(builder, c.modelEntityCreater); // the same model: no reload
        Assert.Equal("attack_0_0", c.actorRes.Bone.Animator.CurrentState);
        Assert.Equal(new Vector3(-100, 1, 97), c.cameraGO.Transform.Position);
        Assert.Equal(35, c.camera.FieldOfView);
        Assert.Equal(new Vector3(-100, 0, 100), c.actorRes.Bone.BoneTrans.Position);
        info.camFOV = 0;
        info.aniType = 10;
        M.PrerenderActor(slot, info, out _, false);
        Assert.Equal(40, c.camera.FieldOfView);
        Assert.Equal("idle", c.actorRes.Bone.Animator.CurrentState);

        // The camera draws the model's slot into its image, not the world.
        Engine.Step();
        Assert.Same(image, SceneFrame.PassOf(c.camera).Camera.Target);

        // A new head for the same entity changes the skin on the same builder.
        info.headName = "head_1";
        M.PrerenderActor(slot, info, out _, false);
        Assert.Same(builder, c.modelEntityCreater);
        Assert.Equal("head_1", builder.headName);
    }

    [Fact]
    public void Footprints_are_added_every_interval_and_an_appearance_switch_removes_the_old_effect_first()
    {
        FxTable.footMarkDict = new Dictionary<int, FootMarkFxECont> { [9] = new() { id = 9, name = "fx_hit", interval = 0.5f, duration = 2 } };
        SceneFxTable.fxInfoDict = new Dictionary<int, SceneFxECont> { [3] = new() { id = 3, name = "fx_ring" }, [4] = new() { id = 4, name = "fx_hit" } };
        FantasyTable.fantasyInfoDict = new Dictionary<uint, FantasyECont> { [5] = new() { id = 5, fx = 3 }, [7] = new() { id = 7, fx = 4 } };
        var slot = M.GetUseableRenderer();
        var c = M.containerArray[slot];
        var info = Info();
        info.footprintID = 9;
        info.fantasyID = 5;
        M.PrerenderActor(slot, info, out _, false);
        Deliver(c, "idle");
        var dealer = c.modelEntityCreater.modelFXDealer;
        var results = new List<bool>();
        for (var i = 0; i < 30; i++) // a second at 30 frames
        {
            Engine.Step(1.0 / 30);
            M.PrerenderActor(slot, info, out var end, false);
            results.Add(end);
        }
        Assert.InRange(dealer.FindRunningFxList("fx_hit").Count, 2, 3);
        Assert.Contains(false, results); // a request before the interval is not finished
        Assert.Single(dealer.FindRunningFxList("fx_ring"));

        info.fantasyID = 7;
        M.PrerenderActor(slot, info, out _, false);
        Assert.Null(dealer.FindRunningFx("fx_ring"));
        Assert.Equal(7, c.fantasyID);
    }
}
