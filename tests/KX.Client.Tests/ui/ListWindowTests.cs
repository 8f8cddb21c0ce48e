/*
 * Loads the sample's list panel in a real window, adds 10,000 entries, scrolls by hand and
 * compares the screen with a stored image. The panel and its rows come from
 * LoginPanelWindowTests.SamplePanel, and ListFixture hands them over. Frame updates the panel
 * manager before the engine draws, so changes to the list reach the same frame.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The sample's list screen from its sources, filled with 10,000 rows, scrolled and drawn in the window.</summary>
[Trait("Category", "Window")]
public sealed class ListWindowTests : UiWindowTest
{
    private static DDataUpdateReq[] Text(string id, string text)
    {
        var r = UIManager.Instance.UIPool.GetDDataUpdateReq();
        r.SetChangeContentReq(id, text);
        return [r];
    }

    [WindowFact]
    public void A_scrolled_list_of_ten_thousand_rows_draws_as_its_reference_image()
    {
        var backend = new RaylibBackend("kx list screen");
        var engine = Engine.Engine.Start(backend, EngineOptions.UnderRoot(Root));
        Texture screen;
        try
        {
            ElementTemplates.Deliver(PanelFixture.ElementKinds);
            // Turned off so that Frame alone decides when the panel manager updates.
            MainUpdate.Instance.Enabled = false;
            void Frame()
            {
                UICompInstanceManager.Instance.Update();
                engine.RunFrame();
            }
            void Deliver(string cid) => ListFixture.Deliver(cid, LoginPanelWindowTests.SamplePanel(cid));

            var list = UICompInstanceManager.Instance.RequestRes("sample_list", (_, _, _) => { }, true);
            Deliver("sample_list");
            list.Show();
            list.SetTextByID("title_txt", "10000 rows");
            list.SetTextByID("close_txt", "Close");
            var view = (DynamicListView)list.GetElement("list");
            view.SetDynamicStyle("sample_list_row", 120);
            view.InitDynamicContent(null);
            for (var i = 0; i < 10000; i++) view.AddDynamicContent([.. Text("name_txt", "Row " + i), .. Text("index_txt", i.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
            // Deliver serves only panels still waiting for their asset, so repeating it picks up
            // any row requested during an earlier round.
            for (var k = 0; k < 3; k++)
            {
                Deliver("sample_list_row");
                Frame();
            }
            view.StartMoveContent(new Vector2(360, 300));
            // Ten moves of 35 end at 650, and the release is at that same point. The list
            // therefore has no speed left, and the 40 frames must leave it at exactly 350.
            for (var i = 1; i <= 10; i++) view.MoveContent(new Vector2(360, 300 + i * 35));
            view.EndMoveContent(new Vector2(360, 650));
            for (var i = 0; i < 40; i++) Frame();
            Assert.Equal(350, ListFixture.Scrolled(view.Container).Y, 1);
            screen = backend.ReadScreen();
        }
        finally
        {
            engine.Shutdown();
        }
        ReferenceImage.AssertMatches("list-screen.png", screen);
    }
}
