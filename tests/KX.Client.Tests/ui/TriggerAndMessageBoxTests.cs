/*
 * Clicks through panels built in memory and checks what the touch areas, the message box and the
 * server link make of it. PanelFixture opens the panels, steps the frames and turns a click into
 * input; triggers are registered with callbacks that write into local lists. The box cases go
 * through OpenBox, which raises a request and then loads the panel by hand. The report case reads
 * the messages caught by a SandboxWorld link. Frames are stepped after opening, showing or moving
 * something, so that touch areas are up to date before a click.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>Touches through touch areas to the callbacks, the click report to the game server, and the message box.</summary>
public sealed class TriggerAndMessageBoxTests : IDisposable
{
    private readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();


    /// <summary>
    /// Shows the request and feeds the box's panel an asset with the elements the cases press or
    /// read, at order 100. The request has to come first, because the manager's Panel is read
    /// straight after it.
    /// </summary>
    private UICompInstance OpenBox(ShowMsgBoxReq req)
    {
        MsgBoxManager.Instance.ShowMsgBox(req);
        var p = MsgBoxManager.Instance.Panel;
        p.OnResLoaded(null, PanelFixture.AssetWithOrder(100,
            PanelFixture.Elem("bg_img", y: 0, w: 500, h: 300),
            PanelFixture.Elem("ok_btn", "button", x: -100, y: -100, w: 120, h: 50),
            PanelFixture.Elem("mid_ok_btn", "button", y: -100, w: 120, h: 50),
            PanelFixture.Elem("cancel_btn", "button", x: 100, y: -100, w: 120, h: 50),
            PanelFixture.Elem("close_btn", "button", x: 220, y: 120, w: 40, h: 40),
            PanelFixture.Elem("title_txt", "text", y: 100, extra: PanelFixture.TextData),
            PanelFixture.Elem("content_txt", "text", extra: PanelFixture.TextData),
            PanelFixture.Elem("ok_txt", "text", parent: "ok_btn", extra: PanelFixture.TextData),
            PanelFixture.Elem("cancel_txt", "text", parent: "cancel_btn", extra: PanelFixture.TextData)));
        _f.Step(4);
        return p;
    }

    /// <summary>
    /// OK reports 1 and cancel 2; with a single button the middle OK takes the place of OK and also
    /// reports 1; the close button reports 0.
    /// </summary>
    [Theory]
    [InlineData(2, "ok_btn", 1)]
    [InlineData(2, "cancel_btn", 2)]
    [InlineData(1, "mid_ok_btn", 1)]
    [InlineData(2, "close_btn", 0)]
    public void A_press_on_a_box_button_closes_the_box_and_reports_its_choice(int buttons, string press, int expected)
    {
        // A list and not a single value, so a callback run twice fails the comparison too.
        var got = new List<int>();
        var p = OpenBox(new ShowMsgBoxReq { buttonCount = buttons, title = "T", content = "C", okBtnText = "Yes", clickCallback = got.Add });
        Assert.Equal("C", p.GetTextViewByID("content_txt").GetTextContent());
        if (buttons == 2) Assert.Equal("Yes", p.GetTextViewByID("ok_txt").GetTextContent());
        Assert.Equal(buttons == 1, p.GetElement("mid_ok_btn").IsElemShowing);
        // The dimming mask is shown at the box's own order, and drawn under it.
        Assert.Equal(100, DrawnMask.Order);
        var drawn = UiSystem.DrawList.Items.Select(d => d.Visual).ToList();
        // Later items are drawn over earlier ones. With the title at index 5 the mask must be at 0
        // to 4; a missing mask gives -1 and fails as well.
        Assert.InRange(drawn.FindIndex(v => v.Owner.Name == "blackImage"), 0, drawn.IndexOf(p.GetElement("title_txt").Owner.Get<UiVisual>()) - 1);
        _f.Click(PanelFixture.Centre(p.GetElement(press)));
        Assert.Equal([expected], got);
        Assert.Null(MsgBoxManager.Instance.Panel);
        Assert.Null(DrawnMask.Read());
        Assert.Contains("COMMON_POP_UP_TIP_CLOSE", _f.Commands);
    }

    [Fact]
    public void A_second_request_replaces_the_first_on_the_same_panel_and_a_press_outside_reports_zero()
    {
        var got = new List<string>();
        // This request gets no asset, so it is still waiting when the second one arrives and takes
        // over its panel.
        MsgBoxManager.Instance.ShowMsgBox(new ShowMsgBoxReq { buttonCount = 2, title = "one", clickCallback = i => got.Add("first " + i) });
        var first = MsgBoxManager.Instance.Panel;
        var p = OpenBox(new ShowMsgBoxReq { buttonCount = 3, title = "two", content = "c", clickCallback = i => got.Add("second " + i) });
        Assert.Same(first, p);
        Assert.Equal("two", p.GetTextViewByID("title_txt").GetTextContent());
        // The replacement reuses the open box and sends no second open command.
        Assert.Single(_f.Commands, "COMMON_POP_UP_TIP_OPEN");
        // The point lies outside the box. The replaced request's callback must stay silent, so the
        // list holds just the second one's zero.
        _f.Click(new Vector2(20, 20));
        Assert.Equal(["second 0"], got);
    }

    [Fact]
    public void Registering_twice_on_an_element_keeps_one_trigger_and_a_hidden_panel_keeps_it_off_until_shown()
    {
        // The panel is opened but not shown, so the first click below must reach no callback even
        // though a trigger is registered.
        var p = _f.Open("trig", PanelFixture.Asset(PanelFixture.Elem("b", "button")));
        var got = new List<string>();
        p.RegistButtonTrigger("b", 10, null, null, (id, _) => got.Add("one " + id), null, null);
        p.RegistButtonTrigger("b", 10, null, null, (id, _) => got.Add("two " + id), null, null);
        _f.Step(3);
        var at = PanelFixture.Centre(p.GetElement("b"));
        _f.Click(at);
        Assert.Empty(got);
        p.Show();
        _f.Step(2);
        _f.Click(PanelFixture.Centre(p.GetElement("b")));
        // The first registration is gone, not merely overruled, or "one b" would be listed too.
        Assert.Equal(["two b"], got);
        // Every trigger under the point takes the press: the element's last one and one by its own id.
        p.RegistButtonTrigger2("b", "extra", 10, null, null, (id, _) => got.Add("extra " + id), null, null);
        got.Clear();
        _f.Click(PanelFixture.Centre(p.GetElement("b")));
        // The second trigger reports under its own id, not under the element's.
        Assert.Equal(["two b", "extra extra"], got);
        // A shown panel's new trigger on the element replaces the old one at once.
        p.RegistButtonTrigger("b", 10, null, null, (id, _) => got.Add("three " + id), null, null);
        // An id with no element in the panel must neither throw nor ever report.
        p.RegistButtonTrigger("nothing", 10, null, null, (id, _) => got.Add("nothing " + id), null, null);
        got.Clear();
        _f.Click(PanelFixture.Centre(p.GetElement("b")));
        // The replacement joins behind the remaining trigger, so "extra" now answers ahead of "b".
        Assert.Equal(["extra extra", "three b"], got);
    }

    [Fact]
    public void A_press_and_release_send_one_click_report_to_the_game_server()
    {
        using var link = new SandboxWorld();
        ActorManager.Instance.Player = new Actor();
        var p = _f.Open("main_view", PanelFixture.Asset(PanelFixture.Elem("both", "button", x: -200), PanelFixture.Elem("release", "button", x: 200),
            PanelFixture.Elem("Joystrict", "button", y: -300),
            PanelFixture.Elem("list", "button", y: 300, extra: "\"dynamicListCompData\":{\"isInited\":true}"),
            PanelFixture.Elem("queue", "button", x: 300, y: 300, extra: "\"dynamicQueueCompData\":{\"isInited\":true}")));
        p.Show();
        _f.Step(3);
        // The "release" element gets no press callback and the others get both, to show that one
        // click makes one report in either case.
        foreach (var id in new[] { "both", "release", "Joystrict", "list", "queue" })
            p.RegistButtonTrigger(id, 10, id == "release" ? null : (_, _) => { }, null, (_, _) => { }, null, null);
        _f.Step();

        _f.Click(PanelFixture.Centre(p.GetElement("both")));
        // Sent hands over just the messages since the last call, so each click below is judged on
        // its own.
        var sent = link.Sent();
        Assert.Equal(1, sent.Count(s => s.Id == (int)EProtocol.ReportPlayerClickReq));
        var action = ProtobufTool.PDeserialize<ReportOneActionMonitorReq>(sent.Single(s => s.Id == (int)EProtocol.ReportOneActionMonitorReq).Body);
        Assert.Equal((LevelManager.currentDupID.ToString(System.Globalization.CultureInfo.InvariantCulture), "main_view", "both", 1),
            (action.sceneId, action.viewId, action.control, action.operate));

        _f.Click(PanelFixture.Centre(p.GetElement("release")));
        Assert.Single(link.Sent(), s => s.Id == (int)EProtocol.ReportPlayerClickReq);

        // Joystrict has the same callbacks as "both", yet its click must send no click report.
        _f.Click(PanelFixture.Centre(p.GetElement("Joystrict")));
        Assert.DoesNotContain(link.Sent(), s => s.Id == (int)EProtocol.ReportPlayerClickReq);

        // A trigger whose element holds a dynamic list or queue never sends a click report; its action report goes.
        foreach (var id in new[] { "list", "queue" })
        {
            _f.Click(PanelFixture.Centre(p.GetElement(id)));
            sent = link.Sent();
            Assert.DoesNotContain(sent, s => s.Id == (int)EProtocol.ReportPlayerClickReq);
            Assert.Equal(id, ProtobufTool.PDeserialize<ReportOneActionMonitorReq>(sent.Single(s => s.Id == (int)EProtocol.ReportOneActionMonitorReq).Body).control);
        }
    }

    [Fact]
    public void A_moved_element_keeps_its_touch_area_centred_on_its_middle()
    {
        // With px and py at zero the position is the element's lower left corner, so its middle
        // lies (50, 20) away from it. An area centred on the position itself would span 50..150 by
        // 80..120 and miss (199, 139).
        var p = _f.Open("follow", PanelFixture.Asset(PanelFixture.Elem("b", "button", w: 100, h: 40, px: 0, py: 0)));
        p.Show();
        _f.Step(3);
        var hits = 0;
        p.RegistButtonTrigger("b", 10, null, null, (_, _) => hits++, null, null);
        p.GetElement("b").SetPosition(new Vector3(100, 100, 0), false, true);
        // One frame lets the touch area follow the move before the first click.
        _f.Step();
        // The area spans 100..200 by 100..140: centred on (150, 120).
        foreach (var (at, inside) in new[] { (new Vector2(150, 120), true), (new Vector2(101, 101), true), (new Vector2(199, 139), true),
                     (new Vector2(98, 120), false), (new Vector2(202, 120), false), (new Vector2(150, 98), false), (new Vector2(150, 142), false) })
        {
            // Compares with the count before this click, so hits at earlier points do not matter.
            // The points near the edges lie one pixel inside or two outside, which pins the area
            // down to its size.
            var before = hits;
            _f.Click(at);
            Assert.True(inside == (hits > before), at + (inside ? " misses" : " hits"));
        }
    }
}
