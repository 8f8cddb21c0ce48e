/*
 * Checks that UIManager loads the element templates named in the packed style record and leaves
 * others alone. The constructor packs the record and three template archives; the test then runs
 * OnHotResUpdateCompleted, steps until the prefabs appear, and runs it again to compare prefabs
 * and reference counts.
 */
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.Loader;

/// <summary>The UI style: its list names the element templates loaded, one archive each, one reference each.</summary>
public sealed class UIStyleTests : LoaderFixture
{
    public UIStyleTests()
    {
        Archive("hot/ui/styleconfig/style.arcv", new
        {
            kind = "record", name = "style", type = "StyleContent",
            fields = new { styleContentList = new[] { "text", "image" }, depTexturePaths = Array.Empty<string>(), depShaderPaths = Array.Empty<string>() },
        });
        // The button template is packed but not listed in the style, so its absence later shows
        // that the list decides what loads.
        foreach (var kind in new[] { "text", "image", "button" })
            Archive("hot/ui/style/" + kind + ".arcv", new { kind = "template", name = kind, root = new { name = kind } });
        BuildPackage();
    }

    [Fact]
    public void A_style_naming_two_templates_loads_those_two_and_a_second_load_keeps_one_reference_each()
    {
        var ui = UIManager.Instance;
        ui.OnHotResUpdateCompleted();
        StepUntil(() => ui.GetElemPrefab("text") != null && ui.GetElemPrefab("image") != null);
        Assert.Null(ui.GetElemPrefab("button"));
        Assert.Null(UIComplLab.Instance.GetLoader("ui/style/button.arcv"));
        Assert.Equal("text", ui.GetElemPrefab("text").Name);

        var text = ui.GetElemPrefab("text");
        ui.OnHotResUpdateCompleted();
        // A second load would need frames to finish; checking at once could miss an extra
        // reference or a replaced prefab.
        Frames(10);
        Assert.Same(text, ui.GetElemPrefab("text"));
        Assert.Equal(1, UIComplLab.Instance.GetLoader("ui/style/text.arcv").RefCount);
        Assert.Equal(1, UIComplLab.Instance.GetLoader("ui/style/image.arcv").RefCount);
    }
}
