using CusProtobuf;
using KX.Client.Tests.Net;
using KX.Content;
using KX.Core;
using KX.Net;
using KX.Sandbox;
using KX.Scene;

namespace KX.Client.Tests.Level;

/// <summary>Entering and changing maps against the sandbox world through the real connection.</summary>
public sealed class MapChangeTests : IDisposable
{
    private readonly NetFixture _n = new();
    private readonly GameWorld _world;
    private readonly List<string> _commands = [];

    public MapChangeTests()
    {
        _world = new GameWorld(_n.Server);
        DupTable.dupBaseInfoDict = new Dictionary<int, DupConfigEContCS>
        {
            [1000] = Row(1000, 1, "cfg_town"),
            [1001] = Row(1001, 3, "cfg_newbie"),
            [1002] = Row(1002, 2, "cfg_cave2", mirror: 1003),
            [1003] = Row(1003, 2, "cfg_cave2"),
            [1007] = Row(1007, 2, "cfg_cave"),
            [1004] = Row(1004, 2, "cfg_field", group: 3004),
            [1005] = Row(1005, 5, "cfg_town"),
            [1006] = Row(1006, 9, "cfg_far"),
        };
        // The careers' player entities of the sample, whose model the player load waits for.
        ActorTable.charactorBaseInfoDict = Enumerable.Range(1, 4).ToDictionary(i => i, i => new CharactorBaseInfoECont { id = (uint)i, entityID = (uint)i, entityID1 = (uint)i, entityID2 = (uint)(20 + i) });
        BuildDungeonData();
        foreach (var c in new[] { "TRANSFER_SCENE_FAIL", "ENTERLOADING", "LEAVESCENE", "ReEnterScene", "ACTOR_CREATE", "ACTOR_DESTORY" })
            NotificationManager.Instance.AddCommand(c, _commands.Add);
        _session = _n.Connect();
    }

    private readonly GameSession _session;

    public void Dispose()
    {
        var level = LevelManager.Instance;
        level.ExitScene("RESET_ROLE");
        level.status = LevelManager.Status.LoadingRes;
        LoadFactoryManager.Instance.OnExit("RESET_ROLE");
        _n.Dispose();
    }

    /// <summary>
    /// The sample's scenes and actor models, and the dungeon data of every map but 1007 (whose archive is missing),
    /// written where the client reads its package.
    /// </summary>
    private static void BuildDungeonData()
    {
        // Every map stands in the sample's demo scene.
        Model.SamplePackage.Write("scene/", "actor/");
        foreach (var name in new[] { "cfg_town", "cfg_newbie", "cfg_cave2", "cfg_field" })
        {
            var archive = "dup/info/" + name + ".arcv";
            var config = new CopyConfig
            {
                copyVOData = new CopyVOData { transferOutVOArray = [new TransferOutPointVO { id = 7, position = new(1, 0, 2), radius = 3, toCopyID = 1000 }] },
            };
            var file = PathManager.DataPath + Md5.ChangeFileNameToMd5(archive, AES.PackageVersionKey);
            Directory.CreateDirectory(Path.GetDirectoryName(file));
            File.WriteAllBytes(file, DupDataStep.Write(config, archive));
        }
    }

    private static DupConfigEContCS Row(uint id, uint type, string config, uint mirror = 0, uint group = 0) =>
        new() { id = id, dupType = type, sceneName = "demo", navName = "", configName = config, mirrorDup = mirror, dupGroup = group };

    /// <summary>
    /// Frames until the condition holds; the clock moves (1/30 s a frame) only while models wait in the queue, which
    /// is served one per creation interval, so a slow machine does not run the map load into its time-out.
    /// </summary>
    private bool Pump(Func<bool> until) =>
        KX.Testing.Until.TryStepping(() => _n.Step(ActorManager.Instance.actorCreateRequests.Count > 0 ? 1.0 / 30 : 0), until, TimeSpan.FromSeconds(10));

    private int StartRequests => _world.Seen.Count(s => s == "WaitForStartReq");

    private void ChangeTo(int id)
    {
        LevelManager.Instance.TryChangeToLevel(id, 0);
        Assert.True(Pump(() => LevelManager.Instance.status == LevelManager.Status.DupRunning && LevelManager.currentDupID == id), "map " + id + " did not start: " + string.Join(" / ", _n.LogLines.TakeLast(4).Select(l => l.Message)));
    }

    [Fact]
    public void A_map_loads_waits_for_the_server_and_starts_then_a_second_map_and_back()
    {
        var level = LevelManager.Instance;
        ChangeTo(1000);
        Assert.Equal(1, StartRequests);
        Assert.True(level.IsRunning);
        Assert.IsType<OutdoorProgress>(level.currentProcesser);
        // What belongs to the town: a walk point of the automatic fight, the scripts' attack order, players in view.
        JumpPointManager.Instance.CacheAINavPos = new System.Numerics.Vector3(4, 0, 4);
        BattleTargetManager.Instance.attackOrder = [BattleTargetManager.ETargetType.Monster];
        ActorManager.Instance.onLineplayerList.Add(55);
        ChangeTo(1002);
        Assert.Equal(System.Numerics.Vector3.Zero, JumpPointManager.Instance.CacheAINavPos);
        Assert.Null(BattleTargetManager.Instance.attackOrder);
        Assert.DoesNotContain(55u, ActorManager.Instance.onLineplayerList);
        Assert.IsType<SingleProgress>(level.currentProcesser);
        // The town's dungeon data is let go with the town, and leaving drops what nothing holds.
        Assert.Null(ScriptableObjLab.Instance.GetLoader("dup/info/cfg_town.arcv"));
        Assert.Equal(1, ScriptableObjLab.Instance.GetLoader("dup/info/cfg_cave2.arcv").RefCount);
        Assert.Equal(2, StartRequests);
        Assert.False(level.IsSameDup);
        // Its mirror is the same map: a re-entry sends the ready signal again without a new load.
        level.TryChangeToLevel(1003, 0);
        Assert.True(Pump(() => StartRequests == 3 && LevelManager.currentDupID == 1003), "no re-entry");
        Assert.True(level.IsSameDup);
        Assert.Contains("ReEnterScene", _commands);
        Assert.True(Pump(() => level.status == LevelManager.Status.DupRunning));
        ChangeTo(1000);
        Assert.Equal(4, StartRequests);
        Assert.Equal(2, _commands.Count(c => c == "LEAVESCENE"));
    }

    [Fact]
    public void In_a_single_player_dungeon_the_scripts_hear_of_every_view_entry_and_leave()
    {
        string[] heard = ["ACTOR_CREATE", "ACTOR_DESTORY"];
        var funcs = 0;
        NotificationManager.Instance.AddCommand("SYSTEM_FUNC_INIT_MSG", _ => funcs++);
        // What the two view messages post: a message sent after them shows they were handled, and one before them
        // that the map's own view messages are in.
        List<string> View()
        {
            void Mark()
            {
                var before = funcs;
                _session.Send((int)EProtocol.FuncInitRsp, GameWorld.Encode(new FuncInitRsp()));
                Assert.True(Pump(() => funcs > before));
            }
            Mark();
            _commands.Clear();
            _session.Send((int)EProtocol.EnterViewRsp, GameWorld.Encode(new EnterViewRsp()));
            _session.Send((int)EProtocol.LeaveViewRsp, GameWorld.Encode(new LeaveViewRsp { uidList = { 99 } }));
            Mark();
            return _commands.Where(heard.Contains).ToList();
        }

        ChangeTo(1000);
        Assert.Empty(View());
        ChangeTo(1002);
        Assert.IsType<SingleProgress>(LevelManager.Instance.currentProcesser);
        Assert.Equal(heard, View());
    }

    [Fact]
    public void A_scene_load_sets_the_mini_map_waiting_for_the_new_map_size()
    {
        ChangeTo(1000);
        MapRenderManager.Instance.hasSetMapVo = true;
        LevelManager.currentDupID = 1002;
        var load = new SceneLoadFactory();
        load.StartDownloadRes();
        Assert.False(MapRenderManager.Instance.hasSetMapVo);
        load.Destroy("RESET_ROLE");
    }

    [Fact]
    public void The_role_select_scene_starts_without_asking_the_server()
    {
        var level = LevelManager.Instance;
        NotificationManager.Instance.PostCommand("OPEN_LOGIN");
        Assert.Equal(1001, LevelManager.currentDupID);
        Assert.Equal(LevelManager.Status.LoadingRes, level.status);
        _n.Step(0.1);
        Assert.Equal(LevelManager.Status.LoadingRes, level.status); // the actors wait for the role list
        _session.Send((int)EProtocol.RoleListRsp, ProtobufTool.PSerialize(new RoleListRsp()));
        Assert.True(Pump(() => level.status == LevelManager.Status.DupRunning), "the role-select scene did not start");
        Assert.IsType<GuideDupProgress>(level.currentProcesser);
        _n.Step(0.5);
        Assert.Equal(0, StartRequests);
        // From there the first map loads and waits for the server once.
        ChangeTo(1000);
        Assert.Equal(1, StartRequests);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_transfer_the_server_marks_as_after_a_reconnect_sends_again_the_guide_steps_awaiting_confirmation(bool reconnect, int resent)
    {
        var guide = GuideLogicManager.Instance;
        guide.InitInfo([new GuideECont { id = 100, guideType = 1, triggerCond = "[1,10]", finishCond = "[0]" }]);
        guide.Init();
        _session.Send((int)EProtocol.GuideInitRsp, ProtobufTool.PSerialize(new GuideInitRsp()));
        Assert.True(Pump(() => guide.isInited), "no guide init reply");
        guide.waitCompleteGuideIdList.Add(100);

        // The server moves the player on its own, as it does after a reconnect.
        _world.Locked(() => WorldTransferAnswers.Enter(_world.PlayerOf(_session), 1000, reconnect));
        Assert.True(Pump(() => LevelManager.Instance.status == LevelManager.Status.DupRunning && LevelManager.currentDupID == 1000), "map 1000 did not start");
        _n.Step(0.1);
        Assert.Equal(resent, _world.Seen.Count(x => x == "GuideCompleteReq guideId=100"));
    }

    [Fact]
    public void Group_3004_runs_outdoors_and_keeps_its_raw_type()
    {
        ChangeTo(1004);
        Assert.Equal(1, LevelManager.Instance.CurDupType);
        Assert.Equal(2u, LevelManager.Instance.PVPType);
        Assert.IsType<OutdoorProgress>(LevelManager.Instance.currentProcesser);
    }

    [Fact]
    public void A_type_without_a_progress_object_sends_nothing_and_reports_no_refusal_but_logs_its_error()
    {
        LevelManager.Instance.TryChangeToLevel(1006, 0);
        Assert.Contains(_n.LogLines, l => l.Type == KX.Engine.LogKind.Error && l.Message.Contains("目标地图Id:1006", StringComparison.Ordinal));
        // A change that does go out afterwards: once the server has it, it would have had the first.
        ChangeTo(1000);
        Assert.Equal(["TransferSceneReq sceneId=1000"], _world.Seen.Where(s => s.StartsWith("TransferSceneReq", StringComparison.Ordinal)));
        Assert.DoesNotContain("TRANSFER_SCENE_FAIL", _commands);
    }

    [Fact]
    public void A_single_pvp_dungeon_runs_the_common_steps_and_hands_the_player_its_input()
    {
        ChangeTo(1005);
        Assert.Equal(1, StartRequests);
        Assert.IsType<CommonDupProgress>(LevelManager.Instance.currentProcesser);
        Assert.Equal(EPlayerInputModel.OnLineBattle, PlayerIToAController.Instance.CurrentPlayerInputModel);
        Assert.Contains("ENTERLOADING", _commands);
        ChangeTo(1000);
        Assert.Contains("LEAVESCENE", _commands);
    }

    [Fact]
    public void A_refused_change_keeps_the_map_running()
    {
        ChangeTo(1000);
        _world.Group<WorldTransferAnswers>().Refusals[1002] = 7;
        LevelManager.Instance.TryChangeToLevel(1002, 0);
        Assert.True(Pump(() => _commands.Contains("TRANSFER_SCENE_FAIL")));
        Assert.Equal(1000, LevelManager.currentDupID);
        Assert.Equal(LevelManager.Status.DupRunning, LevelManager.Instance.status);
    }

    [Fact]
    public void A_map_whose_data_cannot_load_gives_up_with_a_box_and_goes_back()
    {
        ChangeTo(1000);
        LevelManager.Instance.TryChangeToLevel(1007, 0);
        // The archive does not exist: the load fails instead of waiting for ever.
        Assert.True(Pump(() => _n.Box != null), "no error box");
        Assert.True(Pump(() => LevelManager.currentDupID == 1000 && LevelManager.Instance.currentProcesser != null), "did not go back");
    }

    /// <summary>The server moves the player into <paramref name="map"/> (32) but never sends its actor (102): the load stalls.</summary>
    private void HoldThePlayersActor() =>
        _world.Answer((int)EProtocol.TransferSceneReq, (p, f) =>
        {
            var sceneId = (int)(new WireFields(f.Body).Varint(1) ?? 0);
            p.Send((int)EProtocol.TransferSceneRsp, new TransferSceneRsp { sceneId = sceneId });
        });

    /// <summary>A load whose progress the test moves.</summary>
    private sealed class Creeping : AbstractLoadFactory
    {
        public float percent = 0.5f;
        public override float Percent { get => percent; set => percent = value; }
        public override void StartDownloadRes() { }
        public override void Destroy(string reason) { }
    }

    /// <summary>
    /// Seconds of the stepped clock, each half second followed by a moment of real time in which the connection's
    /// answers (the heartbeat's) come in, as they would while those seconds passed.
    /// </summary>
    private void Seconds(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 0.5)
        {
            _n.Step(0.5);
            KX.Testing.Until.TryStepping(() => _n.Step(0), () => false, TimeSpan.FromMilliseconds(10));
        }
    }

    [Fact]
    public void A_slow_load_that_moves_is_not_given_up_and_one_that_stalls_goes_back_with_a_text_of_the_tables()
    {
        ChangeTo(1000);
        HoldThePlayersActor();
        LevelManager.Instance.TryChangeToLevel(1002, 0);
        Assert.True(Pump(() => LevelManager.currentDupID == 1002 && LevelManager.Instance.currentProcesser != null), "no change");
        // The scene's load stands in for one that moves slowly: a little further every 20 s, for 80 s.
        var factories = LoadFactoryManager.Instance.factoryDict;
        var scene = factories[(int)LoadFactoryType.Scene];
        var creeping = new Creeping();
        factories[(int)LoadFactoryType.Scene] = creeping;
        try
        {
            for (var i = 0; i < 4; i++)
            {
                Seconds(20);
                creeping.percent += 0.1f;
            }
            Assert.Equal((1002, LevelManager.Status.LoadingRes), (LevelManager.currentDupID, LevelManager.Instance.status));
            Assert.Null(_n.Box);
        }
        finally
        {
            factories[(int)LoadFactoryType.Scene] = scene;
        }
        // Now nothing moves: past the limit the player is told, in the tables' words, and taken back (the server
        // answers the way back as usual).
        _world.Answer((int)EProtocol.TransferSceneReq, null);
        _world.Group<WorldTransferAnswers>().Register(_world);
        Seconds(LevelManager.LoadTimeOut + 2);
        Assert.Equal(GameTips.LoadTimeoutTip(), _n.Box?.content);
        Assert.Contains(_n.LogLines, l => l.Message == "[副本] 副本加载失败 当前地图ID:1002");
        Assert.True(Pump(() => LevelManager.currentDupID == 1000 && LevelManager.Instance.status == LevelManager.Status.DupRunning), "not back in the town: " + LevelManager.currentDupID + " " + LevelManager.Instance.status + " " + string.Join(" / ", _world.Seen.TakeLast(5)) + " :: " + string.Join(" / ", _n.LogLines.TakeLast(6).Select(l => l.Message.Length > 80 ? l.Message[..80] : l.Message)));
    }

    /// <summary>A scene load held below <see cref="cap"/>, which the test raises; the real load goes on beneath it.</summary>
    private sealed class Capped(AbstractLoadFactory inner) : AbstractLoadFactory
    {
        public float cap = 0.5f;
        public override float Percent { get => Math.Min(inner.Percent, cap); set => inner.Percent = value; }
        public override void StartDownloadRes() => inner.StartDownloadRes();
        public override void Destroy(string reason) => inner.Destroy(reason);
    }

    [Fact]
    public void The_loaded_step_reports_the_time_since_the_load_began_not_since_its_last_progress()
    {
        ChangeTo(1000);
        LevelManager.Instance.TryChangeToLevel(1002, 0);
        Assert.True(Pump(() => LevelManager.currentDupID == 1002 && LevelManager.Instance.currentProcesser != null), "no change");
        var factories = LoadFactoryManager.Instance.factoryDict;
        var scene = factories[(int)LoadFactoryType.Scene];
        var capped = new Capped(scene);
        factories[(int)LoadFactoryType.Scene] = capped;
        try
        {
            Seconds(10);
            capped.cap = 0.8f;
            Seconds(10);
            capped.cap = 1;
            Assert.True(Pump(() => StartRequests == 2), "the load did not complete");
        }
        finally
        {
            factories[(int)LoadFactoryType.Scene] = scene;
        }
        const string head = "[副本切换-4] 副本资源加载完毕，等待服务器回应.（单步耗时:";
        var line = _n.LogLines.Last(l => l.Message.StartsWith(head, StringComparison.Ordinal)).Message;
        var seconds = float.Parse(line[head.Length..line.IndexOf("s）", StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 20f, 30f);
    }

    [Fact]
    public void A_first_map_that_stalls_goes_to_role_selection()
    {
        HoldThePlayersActor();
        LevelManager.Instance.TryChangeToLevel(1000, 0);
        Assert.True(Pump(() => LevelManager.Instance.currentProcesser != null), "no change");
        Seconds(LevelManager.LoadTimeOut + 2);
        Assert.True(_n.Box != null, LevelManager.currentDupID + " " + LevelManager.Instance.status + " " + LevelManager.Instance.LoadingProgress + ": " + string.Join(" / ", _n.LogLines.TakeLast(8).Select(l => l.Message.Length > 80 ? l.Message[..80] : l.Message)));
        Assert.Equal(1001, LevelManager.currentDupID);
        Assert.IsType<GuideDupProgress>(LevelManager.Instance.currentProcesser);
    }

    [Fact]
    public void The_cool_down_records_only_when_asked_and_clears_when_play_starts()
    {
        var level = LevelManager.Instance;
        Assert.True(level.CanTransferScene(false, 30000));
        Assert.True(level.CanTransferScene(true, 30000));
        Assert.False(level.CanTransferScene(true, 30000));
        ChangeTo(1000);
        Assert.True(level.CanTransferScene(true, 30000));
        level.ExitScene("RESET_ROLE");
    }

    [Fact]
    public void The_worship_list_is_taken_on_an_outdoor_map_only()
    {
        var lists = 0;
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.WorshipGuildListRsp, new BaseDelegate<int, byte[]>((_, _) => lists++));
        void Push(string guild, int expected)
        {
            var rsp = new WorshipGuildListRsp();
            rsp.guildList.Add(new PWorshipGuild { guildId = 1, guildName = guild });
            _session.Send((int)EProtocol.WorshipGuildListRsp, ProtobufTool.PSerialize(rsp));
            Assert.True(Pump(() => lists == expected), "9202 number " + expected);
        }
        WorshipManager.Instance.guildList = null;
        ChangeTo(1000);
        Push("East", 1);
        Assert.Equal("East", WorshipManager.Instance.GetInfo(0).guildName);
        ChangeTo(1002); // a dungeon: nobody takes it
        Push("West", 2);
        Assert.Equal("East", WorshipManager.Instance.GetInfo(0).guildName);
        ChangeTo(1000);
        Push("North", 3);
        Assert.Equal("North", WorshipManager.Instance.GetInfo(0).guildName);
    }

    [Theory]
    [InlineData(0, 0, 1, -90)]
    [InlineData(0, 5, 0, 0)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(-1, 0, 0, 180)]
    public void Facing_angles_follow_the_look_rotation(float x, float y, float z, float expected) =>
        Assert.Equal(expected, AbstractDupProgress.ChangeDirToVector(new(x, y, z)), 3);
}
