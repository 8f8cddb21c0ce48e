using KX.Client.Tests.Tables;
using KX.Core;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>The UI manager's reset: the HUD hands its panels back before the panel pool destroys what is parked.</summary>
public sealed class UIManagerOrderTests : IDisposable
{
    private readonly HudFixture _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_reset_destroys_the_hint_panels_the_HUD_reset_has_just_recycled()
    {
        TableFakes.Constant(7025, "50");
        for (var i = 0; i < 3; i++) ItemAddManager.Instance.ShowOne([1], "item " + i, "1", "");
        _h.Step(6);
        var panels = ItemAddManager.Instance.ShowItemAddCompList.Select(c => c.Panel).ToList();
        Assert.NotEmpty(panels);
        Assert.All(panels, p => Assert.Contains(p, UICompInstanceManager.Instance.UsingPanels));

        UIManager.Instance.Reset();
        // Recycled by the HUD's reset, then destroyed by the pool's forced clear that comes last: none stays parked.
        Assert.Empty(ItemAddManager.Instance.ShowItemAddCompList);
        Assert.All(panels, p => Assert.Equal(UICompInstance.PanelStatus.Destoryed, p.Status));
        Assert.DoesNotContain(UICompInstanceManager.Instance.RequestRes(panels[0].CustomId, (_, _, _) => { }, false), panels);
    }
}
