using System.Numerics;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>Emoji in rich text: groups from the expression rows and the atlas, their room, their quads and their frames.</summary>
public sealed class EmojiTests : EmojiFixture
{
    private static UiDrawItem ItemOf(UiVisual v) => Assert.IsType<UiDrawItem>(UiSystem.DrawList.ItemOf(v));

    private static Vector2 UpperLeftUv(UiVisual v) => UiSystem.DrawList.Vertices[ItemOf(v).VertexStart + 1].Uv;

    [Fact]
    public void The_expression_rows_build_one_group_per_tag_with_a_frame_per_atlas_sprite()
    {
        var m = InlineManager.Instance;
        var g = m.GetSpriteInfoGroup("smile");
        Assert.Equal((2f, 1f), (g.width, g.height));
        Assert.Equal(["smile_01", "smile_02"], g.listSpriteInfor.Select(f => f.name));
        Assert.Equal([0, 1], g.listSpriteInfor.Select(f => f.ID));
        Assert.Equal(new Rect(32, 0, 32, 32), g.listSpriteInfor[1].rect);
        Assert.Equal([new(0.5f, 0), new(1, 0), new(1, 1), new(0.5f, 1)], g.listSpriteInfor[1].uv);
        Assert.Equal("tex_emoji/smile_01", m.GetPreSpriteFullName());
        // An unknown tag falls back to the first row's group; a second Initialize reads nothing again.
        Assert.Same(g, m.GetSpriteInfoGroupAways("nothing"));
        Assert.Null(m.GetSpriteInfoGroup("nothing"));
        m.Initialize();
        Assert.Single(m.spriteTagList);
    }

    [Fact]
    public void A_row_naming_no_sprite_of_the_atlas_is_not_registered_and_a_known_tag_is_not_replaced()
    {
        ExpressionTable.expressionInfoList =
        [
            new() { id = 1, tag = "wink", name_arr = "[smile_02]", width = 3, height_scale = 150 },
            new() { id = 2, tag = "gone", name_arr = "[no_such_sprite]", width = 2, height_scale = 100 },
            new() { id = 3, tag = "wink", name_arr = "[smile_01,smile_02]", width = 2, height_scale = 100 },
        ];
        var m = InlineManager.Instance;
        m.Reset();
        m.Initialize();
        Engine.Step();
        Assert.Null(m.GetSpriteInfoGroup("gone"));
        var wink = m.GetSpriteInfoGroup("wink");
        Assert.Equal((3f, 1.5f, 1), (wink.width, wink.height, wink.listSpriteInfor.Count));
        var e = new EmojiSplitString("[011#01#wink]", 0);
        Assert.Equal((3, 1.5f, false), (e.length, e.height, e.isAnim));
    }

    [Fact]
    public void A_chat_line_draws_its_emoji_over_invisible_placeholders_and_steps_its_frames_by_the_material_speed()
    {
        var p = ChatLine("Guide: hi [012#01#smile]");
        Engine.Step(0.01);
        var view = p.GetTextViewByID("line_txt");
        Assert.Equal("Guide: hi XX", view.GetTextContent());
        var graphic = Graphic(p);
        Assert.Same(graphic.Transform.Parent, view.Inline.Owner.Transform);
        Assert.Equal(32 * 2, graphic.DrawTexture.Width);

        // The two placeholder glyphs draw nothing; the other glyphs keep their colour.
        var text = view.Inline.Text;
        var item = ItemOf(text);
        var verts = UiSystem.DrawList.Vertices.Slice(item.VertexStart, item.VertexCount).ToArray();
        Assert.All(verts[^8..], v => Assert.Equal(0f, v.Color.A));
        Assert.All(verts[..^8], v => Assert.Equal(1f, v.Color.A));

        // One quad, as high as a glyph, square as its frame, centred on the run of placeholders.
        var quad = ItemOf(graphic);
        Assert.Equal(1, quad.QuadCount);
        var runLeft = verts[^8].Position.X;
        var runRight = verts[^1].Position.X;
        var glyphHeight = verts[^7].Position.Y - verts[^8].Position.Y;
        Assert.Equal((runLeft + runRight) / 2, quad.Bounds.Center.X, 1);
        Assert.Equal(glyphHeight, quad.Bounds.Height, 1);
        Assert.Equal(quad.Bounds.Height, quad.Bounds.Width, 1);
        Assert.Equal(Vector2.Zero, UpperLeftUv(graphic));

        // Five clock units a second, a frame per unit: 0.2 s a frame, round the group's two frames.
        Engine.Step(0.1);
        Assert.Equal(Vector2.Zero, UpperLeftUv(graphic));
        Engine.Step(0.1);
        Assert.Equal(new Vector2(0.5f, 0), UpperLeftUv(graphic));
        Engine.Step(0.2);
        Assert.Equal(Vector2.Zero, UpperLeftUv(graphic));
        graphic.Material.SetFloat(InlineText.AnimationSpeedName, 0);
        for (var i = 0; i < 5; i++) Engine.Step(0.2);
        Assert.Equal(Vector2.Zero, UpperLeftUv(graphic));

        // A line without emoji or links hides the graphic.
        p.SetTextByID("line_txt", "plain");
        Engine.Step(0.01);
        Assert.False(graphic.Enabled);
        Assert.Null(UiSystem.DrawList.ItemOf(graphic));
    }
    [Fact]
    public void A_language_change_reads_an_emoji_text_of_the_table_again_through_the_rich_text()
    {
        var language = "hi [012#01#smile]";
        TableFakes.Texts(id => id == 4100 ? language : null);
        var p = UICompInstanceManager.Instance.RequestRes("emoji_label", (_, _, _) => { }, true);
        p.OnResLoaded(null, PanelFixture.Asset(PanelFixture.Elem("label", "text", w: 400, extra:
            "\"textCompData\":{\"isInited\":true,\"fontSize\":22,\"fontColor\":[1,1,1,1],\"textId\":4100,\"supportEmoji\":true}")));
        p.Show();
        Engine.Step(0.01);
        var view = p.GetTextViewByID("label");
        Assert.Equal("hi XX", view.GetTextContent());

        language = "salut [012#01#smile]";
        TextTable.ClearCachedText();
        p.ChangeLanguage();
        Engine.Step(0.01);
        // The placeholders of the emoji, not its markup; the source keeps the markup for a later rescale.
        Assert.Equal("salut XX", view.GetTextContent());
        Assert.Equal(language, view.cacheData.originTextSrc);
        Assert.Equal(1, ItemOf(view.Inline.SpriteGraphic).QuadCount);

        // A grown screen rescales the size tags of that source, and the emoji still shows as its placeholders.
        view.SetText("<size=20>hi</size> [012#01#smile]");
        UIRoot.ScaleFactorBaseOn720 = 1.5f;
        view.AspectRotaioComp();
        Assert.Equal("<size=30>hi</size> XX", view.GetTextContent());
    }
}
