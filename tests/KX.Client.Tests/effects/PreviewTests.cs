/*
 * Drives the preview manager through its slots: taking one, asking for an image frame by frame,
 * changing the request and giving the slot back. PreRenderModelManager is a singleton whose
 * containerArray holds a camera, a model and an image for a slot in use, and null for a free one.
 * A slot has to be taken with GetUseableRenderer before PrerenderActor is called on it, and the
 * call is repeated until it reports the end. The last test goes through a RawImageView, which
 * takes and returns its slot itself.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Model;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Effects;

/// <summary>Model previews of the sample's entities: ten slots, each a camera, a model far from the world and an image of the asked size.</summary>
public sealed class PreviewTests : ActorModelFixture
{
    private static PreRenderModelManager M => PreRenderModelManager.Instance;

    protected override void AddSource()
    {
        EffectFixture.WriteEffect(Archive, "fx_hit");
        EffectFixture.WriteEffect(Archive, "fx_ring");
    }

    /// <summary>
    /// The width and height differ, so swapped dimensions would show up in the size checks.
    /// </summary>
    private static PreviewModelInfo Info(uint entity = 1, int w = 256, int h = 128) => new() { entityID = entity, width = w, height = h };

    // The element's side: the request every frame until the preview has loaded.
    private RenderImage Shown(int slot, PreviewModelInfo info)
    {
        RenderImage image = null;
        // The end flag alone is not enough, because the tests go on to use the model, so the wait
        // also asks for actorRes. The image returned is the one from the last request.
        FramesUntil(() =>
        {
            image = M.PrerenderActor(slot, info, out var end, false);
            return end && M.containerArray[slot].actorRes != null;
        });
        return image;
    }

    [Fact]
    public void Ten_slots_are_handed_out_the_eleventh_is_refused_and_a_recycled_slot_is_made_afresh()
    {
        // Eleven requests against ten slots: the last gets -1 and not an exception.
        var slots = Enumerable.Range(0, 11).Select(_ => M.GetUseableRenderer()).ToArray();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, -1], slots);
        // Slots lie 50 apart along negative x, starting at -100: slot 3 is at -100 - 3 * 50 =
        // -250. Models in neighbouring slots thus stay apart.
        Assert.Equal(new Vector3(-100, 0, 100), M.containerArray[0].renderActorPos);
        Assert.Equal(new Vector3(-250, 0, 100), M.containerArray[3].renderActorPos);
        Assert.Equal("PrerenderCamGO_3", M.containerArray[3].cameraGO.Name);
        var old = M.containerArray[4];
        M.RecycleRenderer(4);
        Assert.Equal(4, M.GetUseableRenderer());
        // Slot 4 is the only free one, so its number comes back, but with a new container;
        // references to the old one must not be kept across a recycle.
        Assert.NotSame(old, M.containerArray[4]);
        // Slot 12 does not exist. The request gives no image but reports the end, so a caller that
        // repeats until then does not wait for ever.
        Assert.Null(M.PrerenderActor(12, Info(), out var end, false));
        Assert.True(end);
    }

    [Fact]
    public void A_preview_renders_off_screen_at_the_asked_size_with_the_entitys_camera_and_changes_only_what_was_asked()
    {
        var slot = M.GetUseableRenderer();
        var c = M.containerArray[slot];
        var info = Info();
        var image = Shown(slot, info);
        Assert.Equal((256, 128), (image.Width, image.Height));
        Assert.True(c.camera.Enabled);
        Assert.Equal(new Color(0, 0, 0, 0), c.camera.Background);
        Assert.Equal(30, c.camera.FieldOfView); // the entity's table
        Assert.Equal(c.renderActorPos, c.actorRes.Bone.BoneTransform.Position);
        Assert.Equal("idle", c.actorRes.Bone.Anim.CurrentState);
        var builder = c.modelEntityCreater;
        var model = c.actorRes;

        // The same model: a wider image in the same call, another field of view, no reload.
        info.width = 512;
        info.camFOV = 35;
        // A turn by 90 degrees brings the model's forward direction to the positive x axis, which
        // is checked below.
        info.angle = 90;
        image = M.PrerenderActor(slot, info, out _, false);
        Assert.Equal(512, image.Width);
        Assert.Equal(35, c.camera.FieldOfView);
        Assert.Same(builder, c.modelEntityCreater);
        Assert.Same(model, c.actorRes);
        Assert.True(Vector3.Distance(Vector3.UnitX, c.actorRes.Bone.BoneTransform.Forward) < 1e-3f);

        // The camera draws the slot into its image.
        Frame();
        Assert.Same(image, DrawnPasses.Of(c.camera).Camera.Target);
        M.RecycleRenderer(slot);
        Assert.Null(c.camera);
    }

    [Fact]
    public void Footprints_are_added_every_interval_and_an_appearance_switch_removes_the_old_effect_first()
    {
        // The footprint interval is 0.5 seconds and the duration 2, so no footprint runs out
        // during the one second that the loop covers.
        FxTable.footMarkDict = new Dictionary<int, FootMarkFxECont> { [9] = new() { id = 9, name = "fx_hit", interval = 0.5f, duration = 2 } };
        SceneFxTable.fxInfoDict = new Dictionary<int, SceneFxECont> { [3] = new() { id = 3, name = "fx_ring" }, [4] = new() { id = 4, name = "fx_hit" } };
        // Appearance 5 leads to scene effect 3, fx_ring, and appearance 7 to 4, fx_hit. The
        // footprint uses fx_hit too, so the later check looks for the absence of fx_ring.
        FantasyTable.fantasyInfoDict = new Dictionary<uint, FantasyECont> { [5] = new() { id = 5, fx = 3 }, [7] = new() { id = 7, fx = 4 } };
        var slot = M.GetUseableRenderer();
        var c = M.containerArray[slot];
        var info = Info();
        // The model is loaded before footprint and appearance are asked for, so loading time does
        // not eat into the second that is measured.
        Shown(slot, info);
        info.footprintID = 9;
        info.fantasyID = 5;
        var results = new List<bool>();
        for (var i = 0; i < 30; i++) // a second at 30 frames
        {
            Frame();
            M.PrerenderActor(slot, info, out var end, false);
            results.Add(end);
        }
        var dealer = c.modelEntityCreater.modelFXDealer;
        // One second at an interval of 0.5 gives two footprints, or three if one falls on each
        // end, so a range is checked instead of an exact count.
        Assert.InRange(dealer.FindRunningFxList("fx_hit").Count, 2, 3);
        Assert.Contains(false, results); // a request before the interval is not finished
        Assert.Single(dealer.FindRunningFxList("fx_ring"));

        info.fantasyID = 7;
        // A single request makes the switch; no frame is stepped before the old effect is found
        // gone.
        M.PrerenderActor(slot, info, out _, false);
        Assert.Null(dealer.FindRunningFx("fx_ring"));
        Assert.Equal(7, c.fantasyID);
    }

    [Fact]
    public void A_raw_image_element_shows_the_preview_its_request_asks_for_and_gives_the_slot_back_when_recycled()
    {
        var raw = new EngineObject("raw").Attach<KX.UI.RawImageView>();
        raw.ReadElemData(new KX.UI.ElementData { elemId = "raw", rtCompData = new KX.UI.RectTransformCompData { isInited = true, deltaSize = new Vector2(128, 64) } });
        raw.PlayEnterTween(null); // no enter layout: ready at once
        // The values go by position: width, height, image type, entity id and angle in hundredths
        // of a degree.
        raw.SetRawImageProp([128, 64, (int)KX.UI.RawImageView.ERawImageType.Entity, 1, 9000]);
        var picture = raw.rawImageComp;
        var c = M.containerArray[raw.rendererID];
        // The request, the model, the image and the fade to full opacity may finish in different
        // frames, so the wait covers all four.
        FramesUntil(() => raw.isEnd && c.actorRes != null && picture.Image != null && picture.Color.A == 1);
        Frame(); // the element's next step turns the model that arrived in this one
        Assert.Same(c.TargetTexture, picture.Image);
        Assert.Equal((128, 64), (picture.Image.Width, picture.Image.Height));
        Assert.True(Vector3.Distance(Vector3.UnitX, c.actorRes.Bone.BoneTransform.Forward) < 1e-3f); // angle 9000 / 100
        raw.Recycle();
        Assert.Null(picture.Image);
        // The element held the only slot in use, so after its recycle the whole array must be
        // empty.
        Assert.All(M.containerArray, slot => Assert.Null(slot));
    }
}
