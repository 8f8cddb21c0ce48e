/*
 * Checks what image elements show, from a display request down to the draw list. A request is an
 * int array of width, height and ERawImageType, followed by values whose meaning depends on the
 * type. SetRawImageProp starts the display and takes a renderer, while GetRenderImage is called
 * directly where only the preview record in pvinfo matters. The map and model renderers are static
 * managers, so the tests read their state next to the element's. Pictures, batches and stencil
 * values are read after a stepped frame, since that is when they follow a change.
 */
using System.Numerics;
using KX.Client.Tests.Hud;
using KX.Core;
using KX.Engine;
using KX.UI;
using Raw = KX.UI.RawImageView;
using KX.Testing;

namespace KX.Client.Tests.UI;

/// <summary>Raw images showing render images by the scripts' display request, and images kept on their own material under clips.</summary>
public sealed class ImageElementTests : IDisposable
{
    /// <summary>
    /// xunit creates the class anew for each test case, so no panel is shared between cases.
    /// </summary>
    private readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Opens a panel with one raw image of 200 by 100. The cast fails the test at once if the
    /// element kind builds another view.
    /// </summary>
    private Raw RawImage()
    {
        var p = _f.Open("raw", PanelFixture.Asset(PanelFixture.Elem("map", "rawimage", w: 200, h: 100)));
        p.Show();
        _f.Step(3);
        return (Raw)p.GetElement("map");
    }

    [Fact]
    public void A_small_map_request_shows_the_maps_render_image_until_the_element_hides()
    {
        var e = RawImage();
        var picture = e.Owner.Get<UiTexturePicture>();
        Assert.Equal(0, picture.Color.A); // hidden until something is rendered

        e.SetRawImageProp([200, 100, (int)Raw.ERawImageType.SmallMap]);
        var map = MapRenderManager.Instance;
        Assert.True(map.isRendering);
        Assert.Equal((Raw.RenderType.map, 0), (e.renderType, e.rendererID));
        // The request is running but no texture exists yet, so the picture must stay empty and
        // transparent instead of showing a blank box.
        _f.Step();
        Assert.Null(picture.Image);
        Assert.Equal(0, picture.Color.A);

        // The map's camera has made its picture: the element shows it at the half size the map renders at.
        map.renderTexture = RenderTextureManager.Instance.GetTemporary(100, 50);
        // Assigning the texture alone changes nothing on the element; it picks the texture up
        // during this step.
        _f.Step();
        Assert.Same(map.renderTexture, picture.Image);
        Assert.Equal(Color.White, picture.Color);
        Assert.Equal((MapRenderManager.EMapState.SmallMap, 100, 50), (map.currentMapState, map.renTexWidth, map.renTexHeight));
        // Single also fails if a second batch carries an image, so the map is proved to be drawn
        // exactly once.
        Assert.Same(map.renderTexture, UiSystem.DrawList.Batches.Single(b => b.Image != null).Image);

        // Hiding must also stop the map renderer, or it would go on rendering for an element
        // nobody sees.
        e.Hide();
        Assert.False(map.isRendering);
        Assert.Equal(Raw.RenderType.none, e.renderType);
        Assert.Equal(0, picture.Color.A);
    }

    [Theory]
    [InlineData("image")]
    [InlineData("rawimage")]
    public void An_image_turned_by_its_angle_drops_its_tip_about_x_and_y(string kind)
    {
        var p = _f.Open("turn", PanelFixture.Asset(PanelFixture.Elem("pic", kind, turn: new Vector3(30, 0, 0), extra: kind == "image" ? PanelFixture.ImageData : null), PanelFixture.Elem("box", "text")));
        p.Show();
        _f.Step(3);
        var (pic, box) = (p.GetElement("pic"), p.GetElement("box"));
        Assert.IsAssignableFrom(kind == "image" ? typeof(ImageView) : typeof(Raw), pic);
        Assert.Equal(30f, pic.rtComp.Angles.X, 3);

        // The single number is the angle about z. For images it replaces the whole rotation, so
        // the 30 about x becomes 0.
        pic.SetAngle(45f);
        Assert.Equal(new Vector3(0, 0, 45), pic.rtComp.Angles);
        // Another element keeps its tip: only the images are turned flat.
        box.SetAngle(new Vector3(30, 0, 0));
        box.SetAngle(45f);
        // The text element went through the same two calls, yet its x of 30 is still there beside
        // the new z of 45.
        Assert.Equal(new Vector3(30, 0, 45), box.rtComp.Angles);
    }

    /// <summary>
    /// Columns after the request are the expected entity, camera, shadow, width and angle. The
    /// fourth value is an angle in hundredths for WindowsModel and Common, but an entity id for
    /// NPCDialog and Entity; Entity has its angle fifth, so 4500 gives 45. An NPCDialog id of 0
    /// means the player, seen by the near camera, while 77 is kept and seen by the far one. For
    /// Common the fifth value holds the camera: 256 has a low byte of 0, which gives the near
    /// camera without a shadow.
    /// </summary>
    public static TheoryData<int[], uint, EPreviewCamType, bool, int, float> Requests => new()
    {
        // width 4 is raised to 8; angle 9000 / 100; the player's own model
        { [4, 4, (int)Raw.ERawImageType.WindowsModel, 9000], 42, EPreviewCamType.Far, true, 8, 90 },
        { [64, 64, (int)Raw.ERawImageType.NPCDialog, 0, 1], 42, EPreviewCamType.Near, true, 64, 0 },
        { [64, 64, (int)Raw.ERawImageType.NPCDialog, 77, 1], 77, EPreviewCamType.Far, true, 64, 0 },
        { [64, 64, (int)Raw.ERawImageType.Entity, 77, 4500], 77, EPreviewCamType.Far, true, 64, 45 },
        // the low byte of 257 is camera type 1, the only one with a shadow
        { [4, 64, (int)Raw.ERawImageType.Common, 1000, 257, 77], 77, EPreviewCamType.Far, true, 8, 10 },
        { [64, 64, (int)Raw.ERawImageType.Common, 0, 256, 77], 77, EPreviewCamType.Near, false, 64, 0 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Preview_requests_fill_the_preview_record_by_their_type(int[] props, uint entity, EPreviewCamType cam, bool shadow, int width, float angle)
    {
        // The rows expecting entity 42 get it from this player, who must be in place before the
        // request is read.
        var player = new Actor();
        player.ActData.EntityID = 42;
        player.ActData.headName = "head_1";
        ActorManager.Instance.Player = player;
        var e = RawImage();
        // The record is filled even though no image comes back, which lets the parsing be checked
        // without a renderer.
        Assert.Null(e.GetRenderImage(props)); // no renderer asked for yet
        var i = e.pvinfo;
        Assert.Equal((entity, cam, shadow, width, angle), (i.entityID, i.previewCamType, i.needShadow, i.width, i.angle));
        // The head name is copied from the player only; entity 77 leaves it null.
        Assert.Equal(entity == 42 ? "head_1" : null, i.headName);
    }

    [Fact]
    public void A_common_request_names_its_models_from_the_items_and_a_request_of_another_type_shows_nothing()
    {
        ItemTable.itemModel[5001] = "head_5001";
        ItemTable.itemModel[5002] = "body_5002";
        ItemTable.itemModel[5003] = "sword";
        var e = RawImage();
        // Counting from 0, places 6 to 9 are the items for head, body, main and second weapon,
        // place 10 is the wing, 16 the animation, 17 its loop flag and 18 the mount. Item 0 in
        // place 9 gives an empty weapon name, not null.
        e.GetRenderImage([64, 64, (int)Raw.ERawImageType.Common, 0, 1, 9, 5001, 5002, 5003, 0, 3, 0, 0, 0, 0, 0, 2, 1, 6]);
        var i = e.pvinfo;
        Assert.Equal(("head_5001", "body_5002", "sword", ""), (i.headName, i.bodyName, i.mainWeaponName, i.secWeaponName));
        Assert.Equal((3, 2, true, 6), (i.wingID, i.aniType, i.isAniLoop, i.mountID));

        Assert.Null(e.GetRenderImage([64, 64, 9]));
        var log = new List<string>();
        // Two values leave out the type in third place, so the request is refused with one log
        // line and is not stored.
        using (LogCapture.Errors(log)) e.SetRawImageProp([64, 64]);
        Assert.Null(e.rawImageProp);
        Assert.Single(log);
    }

    [Fact]
    public void An_entity_preview_takes_a_renderer_and_gives_it_back_when_recycled()
    {
        var e = RawImage();
        e.SetRawImageProp([128, 64, (int)Raw.ERawImageType.Entity, 1, 0]);
        Assert.Equal((Raw.RenderType.actor, 0), (e.renderType, e.rendererID));
        // The renderer id is the index into this array. The slot is fetched before the recycle
        // because its entry is null afterwards.
        var slot = PreRenderModelManager.Instance.containerArray[0];
        Assert.True(slot.IsInUsed);
        e.Recycle();
        Assert.Null(PreRenderModelManager.Instance.containerArray[0]);
        // -1 marks an element without a renderer; 0 would not do, as it is a valid slot.
        Assert.Equal(-1, e.rendererID);
    }

    [Fact]
    public void An_image_under_clips_keeps_its_own_material_and_takes_the_stencil_of_its_depth()
    {
        // The bar lies inside inner, which lies inside outer, so it will have two clips above it.
        // The free image has no parent and serves as the comparison.
        var p = _f.Open("masked", PanelFixture.Asset(
            PanelFixture.Elem("outer", w: 300, h: 300, extra: PanelFixture.ImageData),
            PanelFixture.Elem("inner", parent: "outer", w: 200, h: 200, extra: PanelFixture.ImageData),
            PanelFixture.Elem("bar", parent: "inner", w: 400, h: 40, extra: PanelFixture.ImageData),
            PanelFixture.Elem("free", y: 400, extra: PanelFixture.ImageData)));
        p.Show();
        _f.Step(3);
        var outer = p.GetElement("outer").Owner;
        // The clips are attached after the panel is built, so the images have to notice them in a
        // later frame.
        outer.Attach<UiClip>();
        p.GetElement("inner").Owner.Attach<UiClip>();
        var bar = p.GetElement("bar").Owner.Get<UiPicture>();
        var free = p.GetElement("free").Owner.Get<UiPicture>();
        Assert.IsType<MaskImage>(bar);
        var own = new Material("mat_blood", "blood");
        // A value set beforehand shows that the stencil settings are added to the material without
        // wiping what it already holds.
        own.SetFloat("_Float1", 0.5f);
        bar.Material = own;
        free.Material = new Material("mat_free", "blood");
        _f.Step();

        // Two clips above: stencil id 3, compared for equality, read through mask 3, nothing written.
        Assert.Same(own, UiSystem.DrawList.ItemOf(bar) is { } item ? BatchOf(item).Material : null);
        // Each clip above adds one low bit, so a depth of 2 gives binary 11, which is 3, for both
        // the id and the read mask.
        var expected = new Dictionary<string, float>
        {
            ["_Float1"] = 0.5f, ["_Stencil"] = 3, ["_StencilOp"] = (int)UiStencilOp.Keep, ["_StencilComp"] = (int)UiStencilCompare.Equal,
            ["_StencilReadMask"] = 3, ["_StencilWriteMask"] = 0, ["_ColorMask"] = 15,
        };
        // The whole dictionary is compared, so any further float written to the material fails the
        // test as well.
        Assert.Equal(expected, RecordedShaderInputs.OwnFloats(own));
        Assert.Empty(RecordedShaderInputs.OwnFloats(free.Material)); // outside any clip the material is untouched
        Assert.Equal(1, UiStencilMaterials.Count);

        // One clip above now: the stencil follows the depth.
        EngineObject.DestroyNow(outer.Get<UiClip>());
        // Only the inner clip is left, and one bit gives 1. The values change on the same material
        // during this step.
        _f.Step();
        Assert.Equal(1, own.GetFloat("_Stencil"));
        Assert.Equal(1, own.GetFloat("_StencilReadMask"));
    }

    /// <summary>
    /// Finds the batch whose vertex range contains the first vertex of the item. The end is
    /// exclusive, so an item starting where one batch stops belongs to the next; First throws if no
    /// batch covers it.
    /// </summary>
    private static UiBatch BatchOf(UiDrawItem item) =>
        UiSystem.DrawList.Batches.First(b => item.VertexStart >= b.VertexStart && item.VertexStart < b.VertexStart + b.VertexCount);
}
