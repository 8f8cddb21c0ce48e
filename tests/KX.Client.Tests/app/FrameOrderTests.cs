using CusProtobuf;
using KX.Client.Tests.Net;
using KX.Core;
using KX.Engine;
using KX.Net;

namespace KX.Client.Tests.Frame;

/// <summary>
/// The order of the root driver's per-frame steps within one frame, each seen through work of its own: a table
/// request answered, a message handled (network), an actor's AI (actors), a walk that fails (jump points), a weapon
/// model handed to its request (props), the map's progress object (level), the current camera's step, a story
/// timeline past its end stopped (story), a ground
/// warning drawn (alarms), an engine component after the root's frame, and the late phase. Steps whose work leaves
/// only a state behind (the optional downloads finishing, input forgetting a destroyed target, the HUD taking the
/// fly numbers, a cached hit without its skill dropped, the frame rate measured) are named where the next recorder
/// first sees it. Not watched: the resource factories' and the guide's steps, which do nothing (the guide checks in
/// the late phase); the actor models', which cleans only above 30 recycled models; the network state's, which acts only while the connection is
/// lost; the effects', which steps its effects every fifth frame; the scene's, which streams a loaded scene; and the hot update's, which runs only during the start-up update.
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
        // The table broker answers a request for a file that failed from its per-frame pass.
        const string table = "exlfile/frameorderecont";
        ExlDataManger.Instance.RequestExlData(table, (_, _) => Record("tables"));
        ExlDataManger.Instance.FindTheSameData(table).MarkFailed();
        // Optional downloads with nothing left to fetch finish at their step.
        OpResLoadManager.Instance.taskList = [];
        _probes.Add(("optional downloads", () => OpResLoadManager.Instance.taskList == null));
        // The current camera's step.
        var cams = CamManager.Instance;
        cams.Init();
        var camArray = (AbstractCam[])typeof(CamManager).GetField("camArray", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(cams)!;
        camArray[(int)cams.GetCurrentCamType()] = new RecordingCam(Record);
        // A weapon model whose template is in: the waiting request is handed a copy.
        var props = PropResManager.Instance;
        props.propGODic["frame-order-sword"] = new PropResManager.PropStack { template = ObjectTemplate.FromJson("frame-order-sword", """{"name": "sword"}"""u8) };
        props.RequestProp(new ResRequest("frame-order-sword", (_, go) =>
        {
            Record("props");
            EngineObject.DestroyNow((EngineObject)go);
        }, false));
        // A story played once whose timeline has passed its end stops at the story step, telling of its node.
        var stories = StoryManager.Instance;
        stories.storyInstanceList ??= [];
        var storyGO = new EngineObject("frame-order-story");
        var timeline = storyGO.Attach<StoryAnimator>();
        var hidden = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        typeof(StoryAnimator).GetField("length", hidden)!.SetValue(timeline, 1f);
        typeof(StoryAnimator).GetField("time", hidden)!.SetValue(timeline, 2f);
        var story = new StoryInstance("frame-order", 1) { nodeId = 5, storyGO = storyGO, storyAni = timeline };
        story.ReallyStartPlaying();
        stories.storyInstanceList.Add(story);
        NotificationManager.Instance.AddMessage(ENotificationInfo.BossStoryState, (_, _) => Record("story"));
        // A hit cached without its skill's row is dropped at the hit simulation's step.
        SimulateCatchManager.Instance.CastCatch(new CatchVO());
        _probes.Add(("hits", () => SimulateCatchManager.Instance.cachedCatchVOList.Count == 0));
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
            cams.Destroy();
            props.propGODic.Remove("frame-order-sword");
            stories.storyInstanceList.Remove(story);
        }
        Assert.Equal(["optional downloads", "tables", "input", "network", "ui", "actors", "jump points", "props", "hits", "level", "camera", "story", "alarms", "frame rate", "component", "actors late", "component late"], _order);
    }
}
