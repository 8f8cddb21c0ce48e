using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>Elements turned about x, y and z by their records, and the children of a turned element, drawn in the window.</summary>
[Trait("Category", "Window")]
public sealed class TurnedElementsWindowTests : UiWindowTest
{
    private static string Colour(float r, float g, float b) =>
        "\"imageCompData\":{\"isInited\":true,\"color\":[" + string.Join(",", new[] { r, g, b }.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture))) + ",1]}";

    [WindowFact]
    public void Elements_turned_about_x_and_y_draw_foreshortened_with_their_children()
    {
        var backend = new RaylibBackend("kx turned elements");
        var engine = Engine.Engine.Start(backend, EngineOptions.UnderRoot(Root));
        Texture screen;
        try
        {
            ElementTemplates.Deliver(PanelFixture.ElementKinds);
            MainUpdate.Instance.Enabled = false;
            var p = UICompInstanceManager.Instance.RequestRes("turned", (_, _, _) => { }, true);
            p.OnResLoaded(null, PanelFixture.Asset(
                PanelFixture.Elem("back", w: 1200, h: 660, extra: Colour(0.15f, 0.15f, 0.2f)),
                PanelFixture.Elem("flat", parent: "back", order: 1, x: -450, y: 150, w: 200, h: 120, extra: Colour(0.5f, 0.5f, 0.5f)),
                PanelFixture.Elem("x60", parent: "back", order: 2, x: -150, y: 150, w: 200, h: 120, turn: new Vector3(60, 0, 0), extra: Colour(1, 0.3f, 0.3f)),
                PanelFixture.Elem("y45", parent: "back", order: 3, x: 150, y: 150, w: 200, h: 120, turn: new Vector3(0, 45, 0), extra: Colour(0.3f, 1, 0.3f)),
                PanelFixture.Elem("z30", parent: "back", order: 4, x: 450, y: 150, w: 200, h: 120, turn: new Vector3(0, 0, 30), extra: Colour(0.3f, 0.4f, 1)),
                // A frame holding a square and a label, tipped about y and turned about z once loaded: they go with it.
                PanelFixture.Elem("frame", parent: "back", order: 5, x: 0, y: -140, w: 360, h: 240, extra: Colour(1, 0.8f, 0.2f)),
                PanelFixture.Elem("inner", parent: "frame", order: 6, x: -90, y: 30, w: 100, h: 100, extra: Colour(0.6f, 0.2f, 0.8f)),
                PanelFixture.Elem("label", "text", parent: "frame", order: 7, x: 60, y: -60, w: 220, h: 60,
                    extra: "\"textCompData\":{\"isInited\":true,\"fontSize\":36,\"fontColor\":[0,0,0,1],\"alignment\":4}")));
            p.Show();
            p.SetTextByID("label", "Tipped");
            p.GetElement("frame").SetAngle(new Vector3(0, 50, 20));
            for (var i = 0; i < 4; i++) { UICompInstanceManager.Instance.Update(); engine.RunFrame(); }
            screen = backend.ReadScreen();
        }
        finally
        {
            engine.Shutdown();
        }

        // Screen rows run from the top; the panel's centre is the window's (640, 360).
        Color At(float x, float y) => screen.PixelAt((int)(640 + x), (int)(360 - y));
        // 120 high turned 60 about x shows 60 high; 200 wide turned 45 about y shows 141 wide.
        Assert.True(At(-150, 150 + 25).R > 0.9f, "inside the x turn: " + At(-150, 175));
        Assert.True(At(-150, 150 + 40).R < 0.3f, "above the x turn: " + At(-150, 190));
        Assert.True(At(-450, 150 + 40).R > 0.4f, "the flat one that high: " + At(-450, 190));
        Assert.True(At(150 + 60, 150).G > 0.9f, "inside the y turn: " + At(210, 150));
        Assert.True(At(150 + 85, 150).G < 0.3f, "right of the y turn: " + At(235, 150));
        ReferenceImage.AssertMatches("turned-elements.png", screen);
    }
}
