/*
 * Checks the cross-server record and the player's action reports at message level. Bodies are fed
 * in through the account fixture's Receive, and what the client sends is read back with Sent, so
 * no server takes part. The record is read from CrossManager after enter and back answers; the
 * reports are triggered through ActorManager or a UI trigger and compared by message id, order and
 * content.
 */
using CusProtobuf;
using KX.Core;

namespace KX.Client.Tests.Account;

public sealed class ServerAndReportTests : IDisposable
{
    private readonly AccountFixture _f = new();

    public void Dispose() => _f.Dispose();

    // (message id, body, server id and type after; the record starts on server 7 of type 2)
    [Theory]
    [InlineData(EProtocol.EnterServerRsp, "0803 1009", 9, 3)]
    [InlineData(EProtocol.EnterServerRsp, "1009", 9, 0)]      // an absent field stores 0
    [InlineData(EProtocol.EnterServerRsp, "", 0, 0)]
    [InlineData(EProtocol.BackServerRsp, "", 0, 0)]           // no field 1: back on the own server
    [InlineData(EProtocol.BackServerRsp, "0800", 0, 0)]
    [InlineData(EProtocol.BackServerRsp, "0803", 7, 2)]       // refused: unchanged
    public void The_cross_server_record_follows_the_enter_and_back_answers(EProtocol id, string body, int serverId, int serverType)
    {
        var cross = CrossManager.Instance;
        cross.Init();
        Assert.Equal((0, 0), (cross.serverId, cross.serverType));
        // Starts from a non-zero record, so that a refused answer (still 7 and 2) can be told from
        // one that resets it to 0 and 0.
        _f.Receive(EProtocol.EnterServerRsp, new EnterServerRsp { serverId = 7, serverType = 2 });

        _f.Receive(id, Convert.FromHexString(body.Replace(" ", "")));

        Assert.Equal((serverId, serverType), (cross.serverId, cross.serverType));
    }

    [Fact]
    public void Reports_go_out_only_while_the_player_exists()
    {
        // No player is set yet, so both calls must return without sending.
        var actors = ActorManager.Instance;
        actors.SendReportOneActionMonitorReq("1000", "v", "c", 1);
        actors.SendReportPlayerClickReq();
        Assert.Empty(_f.Sent());

        actors.Player = new Actor();
        actors.SendReportOneActionMonitorReq("1000", "v", "c", 1);
        actors.SendReportPlayerClickReq();

        var sent = _f.Sent();
        // The ids follow the order of the calls: 15701 is the action report, 45 the click, whose
        // body is empty.
        Assert.Equal([15701, 45], sent.Select(s => s.Id));
        Assert.Equal("0A0431303030120176 1A0163 2001".Replace(" ", ""), Convert.ToHexString(sent[0].Body));
        Assert.Empty(sent[1].Body);
    }

    [Fact]
    public void A_press_on_a_named_panels_trigger_reports_the_click_and_the_press_in_the_current_dungeon()
    {
        ActorManager.Instance.Player = new Actor();
        // The dungeon id becomes the report's scene id as text: 1001 is expected back as "1001".
        LevelManager.Instance.CurrentDupID = 1001;
        var trigger = new KX.UI.ViewTrigger { panelViewName = "bag_view" };
        trigger.SetDelegate((_, _) => { }, null, null, null);

        // One press sends two messages, the click first and then the action report, which takes
        // its view from panelViewName and its control from the name passed here.
        trigger.TriggerOnPress("close_btn", System.Numerics.Vector2.Zero);

        var sent = _f.Sent();
        Assert.Equal([45, 15701], sent.Select(s => s.Id));
        var press = KX.Net.ProtobufTool.PDeserialize<ReportOneActionMonitorReq>(sent[1].Body);
        Assert.Equal(("1001", "bag_view", "close_btn", 1), (press.sceneId, press.viewId, press.control, press.operate));
    }

    [Fact]
    public void The_action_report_echo_is_decoded_while_the_listener_is_there()
    {
        var listener = new ActorEventListener();
        listener.Init();
        _f.Receive(EProtocol.ReportOneActionMonitorRsp, new ReportOneActionMonitorRsp { sceneId = "1", viewId = "v", control = "c", operate = 1 });
        // Malformed: logged and dropped, the dispatch goes on.
        var errors = new List<string>();
        using (KX.Client.Tests.Hud.LogCapture.Errors(errors)) _f.Receive(EProtocol.ReportOneActionMonitorRsp, [0x0A, 0x05]);
        Assert.Contains(errors, e => e.StartsWith("[网络]ReportOneActionMonitorRsp dropped: ", StringComparison.Ordinal));

        // With the listener destroyed, the same malformed body is dispatched once more; the test
        // passes as long as nothing is thrown.
        listener.Destroy();
        _f.Receive(EProtocol.ReportOneActionMonitorRsp, [0x0A, 0x05]);
    }
}
