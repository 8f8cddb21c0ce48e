using CusProtobuf;
using KX.Client.Tests.Net;
using KX.Core;
using KX.Engine;
using KX.Net;

namespace KX.Client.Tests.Frame;

/// <summary>
/// The order of the root driver's per-frame steps within one frame, each seen through work of its own: a message
/// handled (network), an actor's AI (actors), a walk that fails (jump points), the map's progress object (level), a
/// ground warning drawn (alarms), an engine component after the root's frame, and the late phase. Steps whose work leaves only a state behind (input forgetting a destroyed
/// target, the HUD taking the fly numbers, the frame rate measured) are named where the next recorder first sees it.
/// </summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly NetFixture _n = new();
    private readonly List<string> _order = [];
    private readonly List<(string Name, Func<bool> Done)> _probes = [];

    public void Dispose()
    {
        HUDManager.Instance.OnExit();
        _n.Dispose();
    }

    private void Record(string name)
    {
        foreach (var p in _probes.ToList())
        {
            if (!p.Done()) continue;
            _order.Add(p.Name);
            _probes.Remove(p);
        }
        _order.Add(name);
    }

    [Fact]
    public void A_frame_runs_its_steps_in_their_order_then_the_late_updates()
    {
        var session = _n.Connect();
        var actors = ActorManager.Instance;
        var actor = new Actor { GUID = 77, ActData = new ActorData { actorType = EActorType.Monster }, aiAgent = new RecordingAgent(Record) };
        actors.actorCollection.AddActor(actor);
        actors.isDupRuning = true;
        var level = LevelManager.Instance;
        var (processor, status) = (level.currentProcesser, level.status);
        level.currentProcesser = new RecordingProgress(Record);
        level.status = LevelManager.Status.DupRunning;
        var component = new EngineObject("recorder").Attach<RecordingComponent>();
        component.Record = Record;
        // The functions' own handler, subscribed as the client starts, takes the message and announces it on the bus.
        NotificationManager.Instance.AddCommand("SYSTEM_FUNC_INIT_MSG", _ => Record("network"));
        var alarm = new RecordingAlarm(Record);
        AlarmManager.Instance.runningAlarmList.Add(alarm);
        var walks = JumpPointManager.Instance;
        try
        {
            // A walk in another map than the current one fails at its check, telling its caller.
            walks.infoArray = [new JumpPointInfo { eventType = EeventType.MoveToTarget, dupID = LevelManager.currentDupID + 1, isRunning = true }];
            walks.currentIndex = 0;
            walks.callback = _ => Record("jump points");
            BattleTargetManager.Instance.HarmlessTarget = new Actor { IsDestroy = true };
            _probes.Add(("input", () => BattleTargetManager.Instance.HarmlessTarget == null));
            HUDManager.Instance.OnEnter();
            FlynumManager.Instance.ShowFlyNum(new FlyNumRequest(actor, EFlyNumType.DamageCast, EHurtType.Normal, 1, default));
            _probes.Add(("ui", () => FlynumManager.Instance.reqList.Count == 0));
            var fps = FPSManager.Instance.CurFPS;
            _probes.Add(("frame rate", () => FPSManager.Instance.CurFPS != fps));
            // The message waits in the received queue, so the next frame's network step hands it over.
            session.Send((int)EProtocol.FuncInitRsp, ProtobufTool.PSerialize(new FuncInitRsp()));
            Assert.True(SpinWait.SpinUntil(() => NetworkManager.Instance.GetCacheMessageCount() > 0, NetFixture.Wait), "the message did not arrive");
            Assert.Single(FlynumManager.Instance.reqList);
            _n.Step(1.0 / 30);
        }
        finally
        {
            AlarmManager.Instance.runningAlarmList.Remove(alarm);
            (walks.infoArray, walks.callback) = (null, null);
            (level.currentProcesser, level.status) = (processor, status);
            actors.isDupRuning = false;
            actors.actorCollection.RemoveActor(actor);
            EngineObject.DestroyNow(component.Owner);
        }
        Assert.Equal(["input", "network", "ui", "actors", "jump points", "level", "alarms", "frame rate", "component", "actors late", "component late"], _order);
    }
}
