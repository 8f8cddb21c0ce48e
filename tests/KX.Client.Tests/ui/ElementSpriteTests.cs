/*
 * Checks how images behave while a sprite or material is still on its way from a package built for
 * the test. The constructor writes small atlases, packs them and prepares the shared managers;
 * tests then order sprites by "atlas/sprite" name and step frames until the answers are in. Each
 * order holds a reference to its sprite, so the counts show whether an unwanted answer was given
 * back. Destroying UITextureResFactory and TextureLab closes the atlases, which makes a later
 * request wait again and so separates a sprite still held from one asked for anew.
 */
using KX.Client.Tests.Loader;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>
/// Sprites and the grey material arriving from a package: an element's sprite answers in and out of order, its grey
/// state, and an item cell's marks, rescale and recycle.
/// </summary>
public sealed class ElementSpriteTests : LoaderFixture
{
    /// <summary>
    /// A key of the image map table. A cell given this number in p[13] finds the sprite name
    /// "rtex_item/pic_corner" through it.
    /// </summary>
    private const int CornerPicture = 77;

    public ElementSpriteTests()
    {
        // Lays the sprites side by side in cells of 16 × 16, so sprite i starts at x = 16i. The
        // eight item sprites make an atlas of 128 × 16.
        static object Atlas(string name, params string[] sprites) => new
        {
            kind = "atlas", name, size = new[] { 16 * sprites.Length, 16 },
            sprites = sprites.Select((s, i) => new { name = s, rect = new[] { 16 * i, 0, 16, 16 } }).ToArray(),
        };
        Archive("hot/ui/texture/tex_a.arcv", Atlas("tex_a", "s1"));
        Archive("hot/ui/texture/tex_b.arcv", Atlas("tex_b", "s2"));
        Archive("hot/ui/texture/rtex_item.arcv", Atlas("rtex_item", "item_bg_square_03", "item_arrow_up", "item_arrow_down",
            "item_star", "item_star2", "item_lock", "item_selected_square", "pic_corner"));
        Archive("hot/ui/texture/rtex_common.arcv", Atlas("rtex_common", "spcard_unidentify_question", "commom_glass_mask", "tex_honor_not_owned"));
        CopySampleSource("ui/mat/mat_image_gray.arcv");
        // Has to follow the archives written above, since it packs what is there.
        BuildPackage();
        _ = new HeadlessWindow(720, 1280, 720, 1280);
        ElementTemplates.Deliver(PanelFixture.ElementKinds);
        MainUpdate.Instance.Enabled = false;
        var pictures = TableManager.Instance.allTableData_string ??= [];
        pictures[UIIDTable.ImageMapId] = new() { [CornerPicture] = new() { ["img_cn_a"] = "rtex_item/pic_corner" } };
    }

    /// <summary>
    /// The default alpha of 0.8 differs from both 0 and 1, so a test can tell the authored alpha
    /// from a hidden image and from a plain reset.
    /// </summary>
    private UIComponent Image(string colour = "[1,1,1,0.8]")
    {
        var p = UICompInstanceManager.Instance.RequestRes("sprites", (_, _, _) => { }, true);
        p.OnResLoaded(null, PanelFixture.Asset(PanelFixture.Elem("a", extra: "\"imageCompData\":{\"isInited\":true,\"color\":" + colour + "}")));
        p.Show();
        Frames(3);
        return p.GetElement("a");
    }

    // Orders a sprite of its own and steps until it is answered: every earlier order of that atlas is answered by then.
    private SpriteRes Loaded(string fullName)
    {
        // The reference that comes with this answer is never given back, so it adds one to the
        // sprite's RefCount for the rest of the test.
        SpriteRes got = null;
        UITextureResFactory.Instance.OrderSpriteRes(fullName, 0, (_, s) => got = s);
        StepUntil(() => got != null);
        return got;
    }

    [Fact]
    public void An_image_is_transparent_until_its_sprite_arrives_and_an_older_answer_arriving_last_is_dropped()
    {
        var b = Loaded("tex_b/s2");
        var a = Image();
        a.SetImage("tex_a/s1");
        Assert.Equal(0f, a.imageComp.Color.A);
        a.SetImage("tex_b/s2"); // its atlas is in: answered at once
        Assert.Equal(("s2", 0.8f), (a.imageComp.Sprite?.Name, a.imageComp.Color.A));

        // Waiting for this later order of the same atlas ensures that the image's older order has
        // been answered too. Without the check on its age, that answer would replace s2 by s1.
        var first = Loaded("tex_a/s1");
        Assert.Equal(("s2", 0.8f), (a.imageComp.Sprite?.Name, a.imageComp.Color.A));
        Assert.Equal(1u, first.RefCount); // the dropped answer's reference went back
        // One reference belongs to the Loaded call and one to the image that shows the sprite. The
        // sprite of tex_a has only the first kind.
        Assert.Equal(2u, b.RefCount);
    }

    [Fact]
    public void State_minus_one_greys_a_plain_image_with_the_grey_material_and_state_zero_takes_it_off()
    {
        var a = Image();
        a.SetChangeState(-1);
        // The material comes out of the package, so the image turns grey some frames after the
        // call.
        StepUntil(() => a.GetImageMaterial() != null);
        Assert.Equal("mat_image_gray", a.GetImageMaterial().Name);
        Assert.Same(a.GetImageMaterial(), a.imageComp.Material);
        a.SetChangeState(-1); // already grey: nothing more
        // One call with 0 is enough after two with -1: the grey state is not counted.
        a.SetChangeState(0);
        Assert.Null(a.GetImageMaterial());
        Assert.Null(a.imageComp.Material);
    }

    [Fact]
    public void A_cells_background_comes_back_without_a_new_request_and_the_up_arrow_wins_over_the_down_one()
    {
        var (cell, _, images, _) = ItemCellTests.Cell();
        // p[4] asks for the down arrow and p[5] for the up arrow; given both, the cell shows the
        // up one.
        cell.SetItemIcon(ItemCellTests.Props(p => { p[1] = 3; p[4] = 1; p[5] = 1; }), false);
        StepUntil(() => cell.HeldName(ItemButton.Bg) != null && cell.HeldName(ItemButton.Arrow) != null);
        Assert.Equal(ItemButton.BG_SQUARE_SPRITE_PREFIX + "3", cell.HeldName(ItemButton.Bg));
        Assert.Equal(ItemButton.UP_ARROW_SPRITE_NAME, cell.HeldName(ItemButton.Arrow));
        Assert.True(images[ItemButton.Bg].Enabled && images[ItemButton.Arrow].Enabled);

        cell.SetItemIcon(ItemCellTests.Props(p => { p[1] = 100; p[4] = 1; }), false);
        // The value 100 has no background, so the image is switched off but keeps its sprite. That
        // is what lets the next change back to 3 show it without a request.
        Assert.False(images[ItemButton.Bg].Enabled);
        StepUntil(() => cell.HeldName(ItemButton.Arrow) == ItemButton.DOWN_ARROW_SPRITE_NAME);
        var bg = images[ItemButton.Bg].Sprite;
        // With the atlases closed a request would leave the background transparent until its atlas came back.
        UITextureResFactory.Instance.Destroy();
        TextureLab.Instance.Destroy();
        cell.SetItemIcon(ItemCellTests.Props(p => p[1] = 3), false);
        Assert.True(images[ItemButton.Bg].Enabled);
        Assert.Equal(1f, images[ItemButton.Bg].Color.A);
        Assert.Same(bg, images[ItemButton.Bg].Sprite);
        Assert.False(images[ItemButton.Arrow].Enabled);
    }

    [Fact]
    public void All_four_stars_stay_hidden_while_the_star_sprite_is_asked_again()
    {
        var (cell, _, images, _) = ItemCellTests.Cell();
        float[] Alphas() => [.. Enumerable.Range(ItemButton.Star0, 4).Select(i => images[i].Color.A)];
        cell.SetItemIcon(ItemCellTests.Props(p => { p[1] = 7; p[3] = 4; }), false);
        // Waits for the first star only; the check after it then demands that the other three are
        // filled by the same answer.
        StepUntil(() => cell.HeldName(ItemButton.Star0) == ItemButton.STAR_SPRITE_NAME);
        Assert.Equal([1f, 1f, 1f, 1f], Alphas());
        // With the atlas closed the quality-3 star waits for it: none of the four shows the previous sprite meanwhile.
        UITextureResFactory.Instance.Destroy();
        TextureLab.Instance.Destroy();
        cell.SetItemIcon(ItemCellTests.Props(p => { p[1] = 3; p[3] = 4; }), false);
        // Read with no step after the call, so the stars must be hidden by the call itself and not
        // by a later frame.
        Assert.Equal([0f, 0f, 0f, 0f], Alphas());
        StepUntil(() => cell.HeldName(ItemButton.Star0) == ItemButton.STAR_SPRITE_NAME2);
        Assert.Equal([1f, 1f, 1f, 1f], Alphas());
        Assert.All(Enumerable.Range(ItemButton.Star0, 4), i => Assert.Equal("item_star2", images[i].Sprite?.Name));
    }

    [Fact]
    public void A_recycled_cell_leaves_no_image_with_a_sprite_it_gave_back()
    {
        var (cell, _, images, _) = ItemCellTests.Cell();
        cell.SetItemIcon(ItemCellTests.Props(p => { p[1] = 3; p[3] = 2; p[4] = 1; p[7] = 1; p[10] = 1; p[13] = CornerPicture; p[14] = 1; p[16] = 1; }), false);
        int[] slots = [ItemButton.Bg, ItemButton.Arrow, ItemButton.Star0, ItemButton.Lock, ItemButton.Select, ItemButton.LeftTop,
            ItemButton.Unknown, ItemButton.Glass, ItemButton.GlassBg];
        StepUntil(() => slots.All(s => cell.HeldName(s) != null));
        Assert.Equal("rtex_item/pic_corner", cell.HeldName(ItemButton.LeftTop));
        var given = slots.Select(s => images[s].Sprite).ToList();
        // Makes sure there was a sprite in each slot, as the nulls after the recycle would
        // otherwise prove nothing.
        Assert.All(given, Assert.NotNull);

        cell.OnRecycle();
        Assert.All(slots, s => Assert.Null(cell.HeldName(s)));
        // Covers the images outside the nine slots too, such as the second star. An image that
        // kept a sprite after its reference went back could draw one that has been unloaded.
        Assert.All(images, img => Assert.Null(img.Sprite));
    }

    [Fact]
    public void A_factor_from_one_to_one_and_a_half_rescales_the_size_and_the_size_tags_of_all_five_texts()
    {
        UIRoot.ScaleFactorBaseOn720 = 1;
        var (cell, _, _, texts) = ItemCellTests.Cell();
        for (var i = 0; i < 5; i++) texts[i].Text = "<size=20>t" + i + "</size>";
        UIRoot.ScaleFactorBaseOn720 = 1.5f;
        // The cell rescales when this command arrives. Sizes go from 20 to 20 × 1.5 = 30, in the
        // font size and in the size tags inside the text alike.
        NotificationManager.Instance.PostCommand("UPDATE_ASPECTRATIO");
        Assert.All(texts, t => Assert.Equal(30, t.FontSize));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "<size=30>t" + i + "</size>"), texts.Select(t => t.Text));
        cell.OnDestroy();
    }
}
