using KX.Core;
using KX.Engine;
using KX.Sandbox;
using Tip = KX.Core.LoadingView.ELoadTipType;

namespace KX.Client.Tests.Hot;

/// <summary>The hot update's waits: backend time-outs, a CDN list that does not come, a network that has gone.</summary>
public sealed class HotWaitTests : IDisposable
{
    private readonly HotFixture _h = new();

    public HotWaitTests()
    {
        _h.Write("hot/lua/main.txt", "return 1");
        _h.BuildPackage();
    }

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_backend_that_does_not_answer_times_out_and_each_request_is_handled_as_failed()
    {
        _h.Publish(HotFixture.PackageVersion);
        _h.Backend.ScriptNext(WebBackend.ForceMethod, 1, ReportReceiver.NoReply);
        _h.Backend.ScriptNext(WebBackend.VersionMethod, 2, ReportReceiver.NoReply);
        var root = _h.Start();
        // While the check waits, the connecting spinner says what it waits for.
        _h.StepUntil(() => _h.Backend.ReceivedFor(WebBackend.ForceMethod).Count == 1);
        Assert.True(root.reconnectTipView.isConnect);
        Assert.Equal(GameTips.ResVersionReqTip(), root.reconnectTipView.connectTip);

        // The forced-update check gives up on the engine clock: info point "201" and the failure tip, whose button goes on.
        _h.Client.Step(HotResNetwork.RequestTimeout);
        _h.UntilTip(Tip.ForcePhpFile);
        Assert.False(root.reconnectTipView.isConnect);
        _h.StepUntil(() => _h.Backend.ReceivedFor(WebBackend.PointMethod).Any(p => p["type"] == "201"));
        Assert.Contains(",wReq.timeout:25", _h.LogText());
        root.loadingView.onFinish();

        // Two version requests time out and are sent again at once; the third is answered.
        for (var sent = 1; sent <= 2; sent++)
        {
            _h.StepUntil(() => _h.Backend.ReceivedFor(WebBackend.VersionMethod).Count == sent);
            _h.Client.Step(HotResNetwork.RequestTimeout);
        }
        _h.UntilHotUpdateDone();
        Assert.Equal(3, _h.Backend.ReceivedFor(WebBackend.VersionMethod).Count);
        Assert.Equal(2, _h.LogText().Split('\n').Count(l => l.StartsWith("#hotRes  error phpReqAddres: ", StringComparison.Ordinal) && l.EndsWith(",wReq.timeout:25", StringComparison.Ordinal)));
        Assert.Equal(HotFixture.PackageVersion, Config.version);
    }

    [Fact]
    public void A_cdn_list_that_does_not_come_raises_one_tip_after_fifteen_seconds_and_its_button_loads_it_again()
    {
        _h.Write("hot/lua/main.txt", "return 2");
        _h.Publish("1.0.1");
        const string list = "android/1.0.1/hot/info.txt";
        _h.Cdn.HangNext(list);
        var root = _h.Start();
        _h.StepUntil(() => _h.Cdn.Hits(list) == 1);
        Assert.Equal(GameTips.LoadingInfoTip(), root.reconnectTipView.connectTip);

        // Engine time, not the wall clock, measures the wait.
        for (var i = 0; i < 14; i++) _h.Client.Step(1);
        Assert.False(_h.TipShown(Tip.LoadHotInfoFail));
        _h.Client.Step(1.5);
        _h.Client.Step(1.0 / 30);
        Assert.True(_h.TipShown(Tip.LoadHotInfoFail));
        Assert.False(root.reconnectTipView.isConnect);
        // Waiting on raises no second tip while the first is up (a second would hand the view its button again);
        // the load itself was not cancelled.
        var ok = root.loadingView.onFinish;
        root.loadingView.onFinish = null;
        for (var i = 0; i < 40; i++) _h.Client.Step(1);
        Assert.Null(root.loadingView.onFinish);
        Assert.Equal(1, _h.Cdn.Hits(list));

        ok();
        _h.UntilHotUpdateDone();
        Assert.Equal(2, _h.Cdn.Hits(list));
        Assert.Equal("1.0.1", Config.version);
        _h.Cdn.ReleaseHangs(abort: true);
    }

    [Fact]
    public void A_network_gone_for_180_seconds_turns_the_wait_into_the_no_network_tip()
    {
        _h.Write("hot/ui/texture/new.arcv", "new");
        var target = _h.Publish("1.0.1");
        var file = target.Hot.Records.Single(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null);
        var path = HotFixture.Hot("1.0.1", file);
        _h.Cdn.HangNext(path);
        var root = _h.Start();
        _h.StepUntil(() => _h.Cdn.Hits(path) == 1);

        // The wait is counted in whole seconds of the clock: it starts on a whole second, whatever the frames so far.
        var clock = _h.Client.Clock;
        clock.Now = clock.Now.AddTicks(TimeSpan.TicksPerSecond - clock.Now.UtcTicks % TimeSpan.TicksPerSecond);
        _h.Online = false;
        _h.Client.Step();
        _h.Client.Clock.Advance(179);
        _h.Client.Frames(3);
        Assert.False(_h.TipShown(Tip.NoNetwork));
        Assert.True(root.reconnectTipView.isConnect);
        Assert.Equal(GameTips.WaitingHotConnect(), root.reconnectTipView.connectTip);
        _h.Client.Clock.Advance(1);
        _h.Client.Step();
        Assert.True(_h.TipShown(Tip.NoNetwork));
        Assert.False(root.reconnectTipView.isConnect);

        // Confirmed with the network back: the tip goes and the download in flight starts again.
        _h.Online = true;
        root.loadingView.onFinish();
        _h.UntilHotUpdateDone();
        Assert.Equal("new", File.ReadAllText(_h.Persistent(file.RelatePath)));
        Assert.False(_h.TipShown(Tip.NoNetwork));
        _h.Cdn.ReleaseHangs(abort: true);
    }
}
