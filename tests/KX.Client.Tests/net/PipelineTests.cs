/*
 * Feeds messages straight into NetworkPipeline.RecievePackage and calls OnProcess once per
 * simulated frame, with no socket involved. Handlers registered in the constructor write each
 * dispatched message to _seen, so its contents show both order and number. Ordinary messages wait
 * in a queue with a limit per frame, while heartbeat answers have a slot of their own that is
 * served first. Some rules act on receipt and others on dispatch, so the order of the calls in
 * each test matters.
 */
using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Net;

namespace KX.Client.Tests.Net;

/// <summary>The receive queue and its per-frame dispatch, fed through the transport's delivery function.</summary>
public sealed class PipelineTests : IDisposable
{
    private readonly ClientFixture _f = new();
    private readonly NetworkPipeline _pipeline = new();
    private readonly List<string> _seen = [];

    public PipelineTests()
    {
        // Ids 1 and 2 are ordinary messages; 12, 186 and 506 are the reconnect, damage and
        // heartbeat answers; 900 is the one whose handler fails.
        foreach (var id in new[] { 1, 2, 12, 186, 506, 900 })
            NetworkEventManager.Instance.RegisterEventHandler(id, Record);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Notes "id:first byte", or -1 for an empty body. Id 900 throws before it is noted, so it
    /// never appears in _seen.
    /// </summary>
    private void Record(int id, byte[] body)
    {
        if (id == 900) throw new InvalidOperationException("bad handler");
        _seen.Add(id + ":" + (body.Length > 0 ? body[0] : -1));
    }

    private void Receive(int id, byte tag = 0) => _pipeline.RecievePackage(id, [tag]);

    /// <summary>
    /// Counts what the handlers noted, not what left the queue, so a failing message would not be
    /// included.
    /// </summary>
    private int DispatchedInOneFrame()
    {
        var before = _seen.Count;
        _pipeline.OnProcess();
        return _seen.Count - before;
    }

    [Theory]
    [InlineData(true, new[] { 4, 4, 2 })]
    [InlineData(false, new[] { 10, 0, 0 })]
    public void Ten_queued_messages_go_4_4_2_during_play_and_all_at_once_otherwise(bool playing, int[] perFrame)
    {
        KX.Client.Tests.Level.LevelRunning.Set(playing);
        for (byte i = 0; i < 10; i++) Receive(1, i);
        Assert.Equal(10, _pipeline.GetCacheMessageCount());
        // The array elements are evaluated from left to right, so each call is the next frame.
        Assert.Equal(perFrame, new[] { DispatchedInOneFrame(), DispatchedInOneFrame(), DispatchedInOneFrame() });
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "1:" + i), _seen);
    }

    [Fact]
    public void Outside_play_at_most_60_go_per_frame()
    {
        for (var i = 0; i < 130; i++) Receive(2);
        Assert.Equal([60, 60, 10], new[] { DispatchedInOneFrame(), DispatchedInOneFrame(), DispatchedInOneFrame() });
    }

    [Fact]
    public void Heartbeat_answers_bypass_the_queue_and_only_the_latest_waits()
    {
        KX.Client.Tests.Level.LevelRunning.Set(true);
        for (var i = 0; i < 8; i++) Receive(1);
        Receive((int)EProtocol.HeartbeatRsp, 1);
        Receive((int)EProtocol.HeartbeatRsp, 2);
        Assert.Equal(8, _pipeline.GetCacheMessageCount());
        _pipeline.OnProcess();
        // Answer 2 replaced answer 1 in the slot. It goes first and does not use up the limit of 4
        // during play, so four queued messages still follow and four remain for the next frame.
        Assert.Equal(["506:2", "1:0", "1:0", "1:0", "1:0"], _seen);

        // Closing empties the slot; what was queued still dispatches.
        Receive((int)EProtocol.HeartbeatRsp, 3);
        _pipeline.Close();
        _seen.Clear();
        _pipeline.OnProcess();
        Assert.Equal(["1:0", "1:0", "1:0", "1:0"], _seen);
    }

    [Fact]
    public void A_reconnect_answer_drops_what_waits_and_is_dispatched_next()
    {
        for (var i = 0; i < 500; i++) Receive(1);
        Receive((int)EProtocol.ReconnectRsp, 7);
        Receive(2);
        // The 500 waiting messages are gone, and the answer itself sits in the queue, ahead of
        // what arrives after it.
        Assert.Equal(2, _pipeline.GetCacheMessageCount());
        _pipeline.OnProcess();
        Assert.Equal(["12:7", "2:0"], _seen);
    }

    [Fact]
    public void Damage_is_dropped_while_the_application_is_in_the_background()
    {
        var root = MainUpdate.Instance;
        root.bPause = true;
        Receive((int)EProtocol.SyncActorDamageRsp, 1);
        Receive(1, 2);
        // Cleared before dispatch, yet the first damage message stays lost: the pause is checked
        // on receipt. Other messages received during it are kept.
        root.bPause = false;
        Receive((int)EProtocol.SyncActorDamageRsp, 3);
        _pipeline.OnProcess();
        Assert.Equal(["1:2", "186:3"], _seen);
    }

    [Fact]
    public void A_failing_handler_loses_only_its_message_and_the_rest_of_the_frame_follow_in_order()
    {
        Receive(1, 1);
        Receive(900);
        Receive(1, 2);
        Receive((int)EProtocol.HeartbeatRsp, 4);
        Receive(2, 3);
        _pipeline.OnProcess();
        Assert.Equal(["506:4", "1:1", "1:2", "2:3"], _seen);
        // The failed message was taken off the queue too, so it is not tried again.
        Assert.Equal(0, _pipeline.GetCacheMessageCount());
        Assert.Single(_f.Log, l => l.Type == KX.Engine.LogKind.Error && l.Message.StartsWith("[网络]message 900 failed: System.InvalidOperationException: bad handler", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reconnect_before_any_connect_does_nothing()
    {
        var called = false;
        _pipeline.Reconnect(_ => called = true);
        // Several frames, so that a report put off to a later frame would also be caught.
        for (var i = 0; i < 3; i++) _pipeline.OnProcess();
        Assert.False(called);
        Assert.False(_pipeline.IsConnect);
    }
}
