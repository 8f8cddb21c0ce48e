using System.Numerics;
using KX.Engine.Raylib;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The sample's scripts fill and scroll the 10,000-row list in the window.</summary>
[Trait("Category", "Window")]
public sealed class SampleListScriptWindowTests : SampleListScriptTests
{
    private readonly RaylibBackend _backend;

    // Without a display no window can open: the inherited cases then run headless and the window case is skipped.
    public SampleListScriptWindowTests() : this(DisplayCheck.Problem() == null ? new RaylibBackend("kx sample list") : null) { }

    private SampleListScriptWindowTests(RaylibBackend backend) : base(backend) => _backend = backend;

    [WindowFact]
    public void The_script_driven_list_scrolls_in_the_window_and_draws_as_its_reference_image()
    {
        Start(portraitScreen: false);
        _f.Run("lists.OpenList(10000)");
        Deliver("sample_list");
        Deliver("sample_list_row");
        var panel = UICompInstanceManager.Instance.UsingPanels.Single(p => p.CustomId == "sample_list");
        var list = (DynamicListView)panel.GetElement("list");
        var area = list.GetRect(true);
        Touch(area.Center + new Vector2(-100, -200), area.Center + new Vector2(-100, 200), 8);
        for (var i = 0; i < 30; i++) _f.Engine.Step(1 / 60.0);
        Assert.Equal(400, ListFixture.Scrolled(list.Container).Y, 1);
        Assert.Empty(Errors());
        ReferenceImage.AssertMatches("sample-list-script.png", _backend.ReadScreen());
    }
}
