/*
 * Builds an item cell from bare engine objects and checks what ItemButton writes into its
 * pictures, texts and gradient. Cell makes the pictures and texts as children and returns them
 * with the cell, so a test can call the cell and read the very objects it changes. Props makes the
 * value list that SetItemIcon reads by position. The fixture is created for each test and disposed
 * after it.
 */
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>Item cells over a cell object of sixteen pictures and five texts, as an item-cell template holds them.</summary>
public sealed class ItemCellTests : IDisposable
{
    private readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    // The cell's pictures and texts in child order: the slots the cell drives.
    internal static (ItemButton Cell, ElementData Data, UiPicture[] Images, UiText[] Texts) Cell()
    {
        // The children are parented before ItemButton is constructed at the end, so the cell is
        // handed a complete tree. Child order is what identifies a slot: images come first, then
        // texts.
        var root = new EngineObject("cell");
        root.Attach<UiRect>();
        var images = new UiPicture[ItemButton.ImageCount];
        for (var i = 0; i < images.Length; i++)
        {
            var o = new EngineObject("img" + i);
            o.Transform.SetParent(root.Transform);
            images[i] = o.Attach<UiPicture>();
        }
        var texts = new UiText[5];
        for (var i = 0; i < texts.Length; i++)
        {
            var o = new EngineObject("txt" + i);
            o.Transform.SetParent(root.Transform);
            texts[i] = o.Attach<UiText>();
            texts[i].FontSize = 20;
        }
        var data = new ElementData { elemType = "button_item" };
        return (new ItemButton(root.Attach<ButtonView>(), data), data, images, texts);
    }

    /// <summary>
    /// Twenty zeros with only the named positions filled in, so each test shows just the values it
    /// depends on.
    /// </summary>
    internal static int[] Props(Action<int[]> set)
    {
        var p = new int[20];
        set(p);
        return p;
    }

    [Fact]
    public void Stars_glass_and_title_follow_the_layout_values_and_a_short_list_changes_nothing()
    {
        var (cell, _, images, texts) = Cell();
        bool On(int slot) => images[slot].Enabled;
        // Position 3 holds the star count and position 1 the quality. A count of 5 lights all four
        // pictures from Star0.
        cell.SetItemIcon(Props(p => { p[3] = 5; p[16] = 1; p[1] = 100; }), false);
        Assert.All(Enumerable.Range(ItemButton.Star0, 4), i => Assert.True(On(i)));
        Assert.True(On(ItemButton.Glass) && On(ItemButton.GlassBg));
        Assert.False(On(ItemButton.Bg)); // quality 100 has no background
        Assert.False(texts[4].Enabled);

        cell.SetItemIcon(Props(p => p[3] = 0), false);
        Assert.All(Enumerable.Range(ItemButton.Star0, 4), i => Assert.False(On(i)));
        // Nineteen values is one fewer than the layout's twenty, so the call is ignored rather
        // than read in part.
        cell.SetItemIcon(new int[19], false);
        Assert.False(On(ItemButton.Star0));

        cell.SetGlassName("glass");
        cell.SetRightTopText("x3");
        // The two setters above put text into the cell first; after this call texts 1 to 4 all
        // read empty.
        cell.SetItemIcon(Props(p => p[10] = 0), false);
        Assert.Equal(["", "", "", ""], Enumerable.Range(1, 4).Select(i => texts[i].Text));
    }

    [Fact]
    public void A_gradient_takes_each_colour_that_parses_and_the_elements_record_keeps_the_corners()
    {
        var (cell, data, _, texts) = Cell();
        var effect = texts[4].Owner.GetOrAttach<TextEffect>();
        var before = (effect.topRightColor, effect.bottomLeftColor);
        // The strings go to top left, top right, bottom left and bottom right in turn. Six hex
        // digits give alpha 1, eight carry their own, and a string that does not parse leaves its
        // corner as it was.
        cell.SetSetGradient(["#ff0000", "", "not a colour", "#0000ffff"], effect);
        Assert.Equal(new Color(1, 0, 0, 1), effect.topLeftColor);
        Assert.Equal(before, (effect.topRightColor, effect.bottomLeftColor));
        Assert.Equal(new Color(0, 0, 1, 1), effect.bottomRightColor);
        var d = data.textEffectCompData;
        Assert.True(d.isInited);
        Assert.Equal((effect.topLeftColor, effect.bottomRightColor), (d.topLeftColor, d.bottomRightColor));
        cell.SetSetGradient(["#00ff00"], null); // no component: nothing
        Assert.Equal(new Color(1, 0, 0, 1), effect.topLeftColor);
    }
}
