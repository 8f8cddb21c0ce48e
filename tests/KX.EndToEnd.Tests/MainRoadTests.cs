using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Sandbox;
using KX.Scene;
using KX.UI;

namespace KX.EndToEnd.Tests;

/// <summary>
/// The client from its entry object to the login view and on into the first map against the sandbox peers,
/// headless. One road per process: the client's managers are singletons that one start sets up.
/// </summary>
public sealed class MainRoadTests : IDisposable
{
    private readonly RoadFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Start_up_signs_in_and_lists_the_roles_then_a_new_role_enters_the_first_map()
    {
        var root = _f.StartClient();
        var frames = _f.StepUntil(() => root.IsLoginViewLoaded);
        Assert.True(frames >= 0, "the login view was never reported:\n" + _f.LogText());

        Assert.Equal(
            [GMComp.EStageType.CheckNetWork, GMComp.EStageType.StartCheckRes, GMComp.EStageType.ShowLoadingScreen,
             GMComp.EStageType.InitAfterUpdateRes, GMComp.EStageType.LuaStart, GMComp.EStageType.HideLoadingScreen],
            _f.Stages.Take(6));
        Assert.True(_f.Logged("[sample] main 0"), _f.LogText());

        // "main" 0 came after the real table stage: every start-up file fetched through the broker and decoded.
        Assert.True(_f.Logged("[启动-5] 配置表加载完毕."));
        Assert.Equal(0, TableManager.count);
        Assert.Equal(ExlDataElement.Status.Loaded, ExlDataManger.Instance.FindTheSameData("exlfile/langalltextecont").LoadStatus);
        Assert.Equal(1001u, DupTable.GetNewUserDupConfig().id);
        Assert.StartsWith("Loading/loading_", LoadingTable.FindNextLoadingImg()); // the pictures named by the scripts, in turn (the role-select scene took one)
        Assert.Equal(4, ActorTable.charactorBaseInfoList.Count);

        // Constants went into the configuration; texts and script-side rows come from the sample's scripts.
        Assert.Equal((1.2f, 3001), (Config.RushDisParm, ConstTable.ProtectID));
        Assert.Equal([20, 20, 20, 20], ActorManager.Instance.actorCreatePolicy.playerMaxCount);
        Assert.Equal("5阶狼王", MonsterTable.GetMonsterNameByMonsterID(50002));
        Assert.Equal("连接服务器失败", ErrorTextTable.GetFinalShowTextByID(1001));
        Assert.True(NPCTable.ContainData(3001));
        Assert.Equal([105, 106], ActorTable.GetExtIdByEntityID(1));
        Assert.Equal(["AuthReq token=sample-token", "RoleListReq"], _f.Login.Seen);
        Assert.True(_f.Logged("[sample]   role 10001 Wanderer level 12 career 1"), _f.LogText());
        Assert.Equal(_f.Login.Sessions.Single(), UserDataManager.Instance.Session);
        Assert.True(_f.Logged("[启动-7] 登陆界面加载完毕."));

        // The hot update moved the client to the CDN's newer version: every file that differs from the package was
        // downloaded into the persistent folder with the bytes of its list record.
        Assert.Equal("1.0.1", Config.version);
        var downloaded = _f.Newer.Hot.Records.Where(r => _f.Package.Hot.FindFileInfoData(r.RelatePath)?.MD5 != r.MD5).ToList();
        Assert.NotEmpty(downloaded);
        foreach (var r in downloaded)
            Assert.Equal(r.MD5, Md5.GetBytesMd5(File.ReadAllBytes(Path.Combine(App.PersistentFolder, "res", r.RelatePath))));

        // Info points and screening reached the backend, each with a valid signature.
        var points = _f.Backend.ReceivedFor(WebBackend.PointMethod);
        Assert.Superset(new HashSet<string> { "1", "4", "5", "6", "7" }, points.Select(p => p["type"]).ToHashSet());
        Assert.All(_f.Backend.Received, f => Assert.True(f.SignValid));
        lock (_f.Log) Assert.DoesNotContain(_f.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));

        TheRoleSelectSceneStandsTheRole();
        CreateARoleAndEnterTheFirstMap();
        WalkInTheTownByTheKeyboard();
        ThroughThePortalToTheFieldAndBack();
    }

    private void Wait(Func<bool> done, string what, int limit = 900) =>
        Assert.True(_f.StepUntil(done, limit) >= 0, what + " never happened:\n" + string.Join("\n", _f.LogText().Split("\n").Where(l => !l.Contains("为空")).TakeLast(40)));

    private static bool Shown(string panel) => UICompInstanceManager.Instance.GetUsingUIPanel(panel) != null;

    private static bool Running(int dupId) =>
        LevelManager.Instance.status == LevelManager.Status.DupRunning && LevelManager.currentDupID == dupId;

    /// <summary>
    /// The scripts entered the role-select scene with the role list: the account's role stands on the scene's stand
    /// with its career's model, the main camera sits on the scene's mount, and the loading screen went.
    /// </summary>
    private void TheRoleSelectSceneStandsTheRole()
    {
        var stage = LevelManager.Instance.loginStage;
        Wait(() => stage.bFinish, "the role-select scene");
        Assert.Equal(1001, LevelManager.currentDupID);
        Assert.Equal(ELoginStageState.ChooseActor, stage.curloginStageState);
        var role = Assert.Single(stage.actors);
        Assert.True(role.IsEntityCreated);
        Assert.Equal(1, role.TypeID); // the career of the sandbox's role
        Assert.Equal(stage.toCreateActorPos.Position, role.ActEntity.Transform.Position);
        var cam = CamManager.Instance.MainCam;
        Assert.Same(stage.toCreateCamPos, cam.Transform.Parent);
        Assert.Equal(LoginStage.fieldOfView, cam.FieldOfView);
        Assert.False(MainUpdate.Instance.IsShowLoading());
    }

    /// <summary>
    /// The next stage of the road, by presses on the role panel through the engine's input: a new role with a name
    /// and a career, its selection, and the first map entered through the load factories and the ready signal.
    /// </summary>
    private void CreateARoleAndEnterTheFirstMap()
    {
        Wait(() => Shown("role_view"), "the role panel");

        _f.Type("role_view", "name_input", "Rover");
        _f.Press("role_view", "career_btn");   // Warrior → Mage
        _f.Press("role_view", "create_btn");
        Wait(() => _f.Logged("[sample] role created: 2 role(s)"), "the creation");
        Assert.Equal("CreateRoleReq nick=Rover", _f.Login.Seen[2]);
        // The stage is given the new list, and the new role's model takes the stand once chosen.
        var stage = LevelManager.Instance.loginStage;
        Wait(() => stage.actors.Count == 2, "the new role on the stage");
        Assert.Equal("RoleListReq", _f.Login.Seen[3]);

        _f.Press("role_view", "role_1");
        Wait(() => stage.actors[1].IsEntityCreated && stage.actors[1].ActEntity.Transform.Position == stage.toCreateActorPos.Position, "the new role on the stand");
        var stagesBefore = _f.Stages.Count;
        _f.Press("role_view", "select_btn");
        Wait(() => Running(1000), "the start in map 1000");
        Wait(() => ActorManager.Instance.Player is { IsEntityCreated: true }, "the player's model");

        // The server got the selection, the map change and exactly one ready signal; it answered with the start.
        var created = _f.Login.Roles.Single(r => r.Nick == "Rover");
        Assert.Equal("SelectRoleReq id=" + created.Id, _f.Login.Seen[4]);
        Assert.Equal(2, UserDataManager.Instance.roleType);
        Assert.Equal(["TransferSceneReq sceneId=1000", "WaitForStartReq"],
            _f.World.Seen.Where(s => s.StartsWith("TransferSceneReq", StringComparison.Ordinal) || s == "WaitForStartReq"));
        // The map came up behind the loading screen, which went once it was loaded.
        var stages = _f.Stages.Skip(stagesBefore).ToList();
        Assert.Contains(GMComp.EStageType.ShowLoadingScreen, stages);
        Assert.Equal(GMComp.EStageType.HideLoadingScreen, stages[^1]);
        Assert.False(MainUpdate.Instance.IsShowLoading());

        // The load factories brought the scene, its navigation mesh and the dungeon data; the follow camera looks at
        // the player standing on the mesh.
        Assert.Equal(1f, SceneResManager.Instance.LoadingPercent);
        Wait(() => NavmeshManager.Instance.HasNavmesh, "the navigation mesh", 30);
        Assert.Equal("cfg_town", LevelManager.Instance.DupConfig.configName);
        Assert.Equal(ECamType.Follow, CamManager.Instance.GetCurrentCamType());
        var cam = CamManager.Instance.MainCam;
        Assert.NotNull(cam);
        Assert.True(cam.Enabled);
        var player = ActorManager.Instance.Player;
        var seen = cam.WorldToViewport(player.Pos);
        Assert.True(seen.Z > 0 && seen.X is > 0.2f and < 0.8f && seen.Y is > 0.1f and < 0.9f, "the player is not in view: " + seen);
        // The sample has no effect descriptions yet, so the map's preloaded hit effect is the one error allowed.
        lock (_f.Log)
            Assert.DoesNotContain(_f.Log, l => (l.StartsWith("[Error]", StringComparison.Ordinal) && !l.Contains("fx/info/", StringComparison.Ordinal))
                                               || l.StartsWith("[Exception]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The scripts allowed the HUD on entering the town: the joystick shows, and "w" held for some frames walks the
    /// player through a move request that the server receives; letting go stops it.
    /// </summary>
    private void WalkInTheTownByTheKeyboard()
    {
        Assert.True(BloodUIManager.CanShow && BloodUIManager.dupCanShow && BattleInputManager.CanShow);
        Wait(() => Shown(JoyStick.componentID), "the joystick panel", 60);
        Assert.True(BattleInputManager.Instance.Joystick.IsReady);

        var player = ActorManager.Instance.Player;
        var from = player.Pos;
        var backend = (HeadlessBackend)_f.Engine.Backend;
        backend.KeyDown(Key.W);
        Wait(() => _f.World.Seen.Any(s => s.StartsWith("StartMoveReq uid=", StringComparison.Ordinal)), "a move request", 60);
        _f.StepUntil(() => false, 20);
        var moved = Vector3.Distance(from, player.Pos);
        backend.KeyUp(Key.W);
        Assert.True(moved > 0.3f, "the player did not walk: " + from + " -> " + player.Pos);
        Assert.DoesNotContain(_f.World.Seen, s => s.Contains(" refused ", StringComparison.Ordinal));
        Wait(() => _f.World.Seen.Any(s => s.StartsWith("StopMoveReq uid=", StringComparison.Ordinal)), "the stop request", 60);
    }

    /// <summary>
    /// The server puts the player on a portal; the portal asks for the map change and the client loads the other map
    /// behind the between-scene screen, which goes once the new map starts.
    /// </summary>
    private void ThroughThePortalToTheFieldAndBack()
    {
        var starts = _f.World.Seen.Count(s => s == "WaitForStartReq");
        foreach (var (portal, at, to) in new[] { (102, new Vector3(12, 0, 4), 1002), (302, new Vector3(-14, 0, -14), 1000) })
        {
            var player = _f.World.Players.Single();
            _ = _f.World.Push(player, [WorldPush.Of((int)EProtocol.TeleportPosRsp, p =>
            {
                p.Position = at;
                return new TeleportPosRsp { pos = WorldActor.Vector(at) };
            })]);
            var betweenShown = false;
            Wait(() =>
            {
                betweenShown |= LoadingScreenManager.Instance.IsBetweenSceneShown;
                return Running(to);
            }, "the start in map " + to);
            Assert.True(betweenShown, "no between-scene screen during the change to " + to);
            Assert.False(LoadingScreenManager.Instance.IsBetweenSceneShown);
            Assert.False(MainUpdate.Instance.IsShowLoading());
            Assert.Equal(++starts, _f.World.Seen.Count(s => s == "WaitForStartReq"));
            Assert.Single(_f.World.Seen, "TransPortalReq portalId=" + portal);
            Wait(() => ActorManager.Instance.Player is { IsEntityCreated: true }, "the player's model in " + to);
            Assert.True(NavmeshManager.Instance.HasNavmesh);
        }
        Assert.Equal("cfg_town", LevelManager.Instance.DupConfig.configName);
    }
}
