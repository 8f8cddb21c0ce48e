using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Sandbox;
using KX.Testing;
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
        Assert.Equal("Wolf King, rank 5", MonsterTable.GetMonsterNameByMonsterID(50002));
        Assert.Equal("Could not connect to the server", ErrorTextTable.GetFinalShowTextByID(1001));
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

        // The boss stands off at the town's edge, out of the reach of the first attack.
        _f.World.Locked(() => _f.World.Find(202).Position = new Vector3(-18, 0, 18));
        TheRoleSelectSceneStandsTheRole();
        // The player reads the chat all along: standing in the town between the steps switches no automatic fight on.
        NotificationManager.Instance.PostCommand("CHAT_VIEW_OPEN");
        CreateARoleAndEnterTheFirstMap();
        WalkInTheTownByTheKeyboard();
        ThePasserByWearsItsHonour();
        TheMiniMapFollowsThePlayer();
        FightInTheTown();
        TapTheGroundToWalk();
        AutomaticFightClearsTheTownAndPicksUp();
        ThroughThePortalToTheFieldAndBack();
        // The whole road, the previews, honours and mini map with it, logs no error or warning.
        lock (_f.Log)
            Assert.DoesNotContain(_f.Log, l => l.StartsWith("[Warning]", StringComparison.Ordinal) || l.StartsWith("[Error]", StringComparison.Ordinal)
                                               || l.StartsWith("[Exception]", StringComparison.Ordinal));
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
        // The career's preview: its story puts the mage's preview model, with its weapon, on the stand in the role's place.
        var stage = LevelManager.Instance.loginStage;
        Actor preview = null;
        Wait(() => (preview = ActorManager.Instance.GetActorsByType(EActorType.Story)?.FirstOrDefault()) is { IsEntityCreated: true }, "the mage's preview");
        Assert.Equal(ELoginStageState.CreateActor, stage.curloginStageState);
        Assert.Equal("s_preview_2", StoryManager.Instance.playingStory?.id);
        Assert.Equal(22, preview.TypeID); // the story entity
        Assert.True(Vector3.Distance(stage.toCreateActorPos.Position, preview.Pos) < 0.01f, "the preview stands at " + preview.Pos + ", the stand at " + stage.toCreateActorPos.Position);
        Assert.True(Vector3.Distance(stage.toCreateActorPos.Position, stage.actors[0].ActEntity.Transform.Position) > 100, "the account's role still stands on the stand");
        var node = StoryManager.Instance.playingStory.storyGO.Transform.Children.Single(c => c.Owner.Name == "actor").Owner.Get<StoryCreateActorNode>();
        Assert.Equal("weapon_mage", node.storyActorDealer.weaponInsArray[0].currentPropResName);
        _f.Press("role_view", "create_btn");
        Wait(() => _f.Logged("[sample] role created: 2 role(s)"), "the creation");
        Assert.Equal("CreateRoleReq nick=Rover", _f.Login.Seen[2]);
        // The stage is given the new list, and the new role's model takes the stand once chosen, in the preview's place.
        Wait(() => stage.actors.Count == 2, "the new role on the stage");
        Assert.Equal("RoleListReq", _f.Login.Seen[3]);

        _f.Press("role_view", "role_1");
        Wait(() => stage.actors[1].IsEntityCreated && stage.actors[1].ActEntity.Transform.Position == stage.toCreateActorPos.Position, "the new role on the stand");
        Assert.False(StoryManager.Instance.IsPlaying);
        Assert.Empty(ActorManager.Instance.GetActorsByType(EActorType.Story) ?? []);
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
        Wait(() => SampleNav.Installed, "the navigation mesh", 30);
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
        Assert.NotNull(InputManager.Instance.GetUiTriggerArea(JoyStick.TriggerId));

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
        // The server prints where the client says the player stopped (what the window road check steers by).
        var stop = _f.World.Seen.Last(s => s.StartsWith("Stop uid=", StringComparison.Ordinal)).Split(' ');
        Assert.Equal("uid=" + player.GUID, stop[1]);
        float At(int i) => float.Parse(stop[i][2..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Vector3.Distance(new Vector3(At(2), At(3), At(4)), player.Pos) < 0.02f, string.Join(' ', stop) + " but the player stands at " + player.Pos);
    }

    /// <summary>
    /// The HUD's mini map panel: its raw-image element asks for the small map at its size and shows the picture the
    /// small map's camera renders, which stands over the player and looks down on the map layer.
    /// </summary>
    private void TheMiniMapFollowsThePlayer()
    {
        Wait(() => Shown("minimap_view"), "the mini map panel", 60);
        var raw = (RawImageView)UICompInstanceManager.Instance.GetUIElement("minimap_view", "map_raw");
        var map = MapRenderManager.Instance;
        Wait(() => raw.rawImageComp.Image != null, "the mini map's picture", 60);
        Assert.Equal(MapRenderManager.EMapState.SmallMap, map.currentMapState);
        Assert.Same(map.MapRenderTexture, raw.rawImageComp.Image);
        Assert.Same(map.MapRenderTexture, map.smallMapCam.Target);
        Assert.Equal(Layers.MaskOf(MapRenderManager.MapLayer), map.smallMapCam.VisibleLayers);
        Assert.Equal(1f, raw.rawImageComp.Color.A);
        var player = ActorManager.Instance.Player.Pos;
        var cam = map.smallMapCam.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(player.X, player.Z), new Vector2(cam.X, cam.Z)) < 0.3f, $"the small map's camera at {cam}, the player at {player}");
    }

    /// <summary>
    /// The sandbox's passer-by enters the view wearing an effect honour: its name plate shows the honour's badge and
    /// the server's honour text, and the honour's UI effect plays endlessly over the badge.
    /// </summary>
    private void ThePasserByWearsItsHonour()
    {
        ActorOverHeadComp plate = null;
        Wait(() => ActorManager.Instance.GetActorByUID(101) is { IsEntityCreated: true } passer
                   && (plate = OverHeadManager.Instance.GetActorHudState(passer)?.hudUI as ActorOverHeadComp) is { effectHonor: not null }, "the passer-by's honour", 900);
        Assert.True(plate.GetLineState(ActorOverHeadComp.LineType.honor));
        Assert.Equal("Brave", plate.hudComp.GetTextViewByID("honor_txt").GetTextContent());
        var badge = plate.hudComp.GetElement("img_honor");
        Wait(() => badge.imageComp?.Sprite != null, "the honour's badge", 600);
        Assert.Equal("honor_badge", badge.imageComp.Sprite.Name);
        var fx = EffectManager.Instance.UsingList.Select(EffectManager.Instance.Get).Single(e => e.ParentObject == plate.effectHonor);
        Assert.Equal(("fx_ui_honor", EffectRes.EffectType.UI), (fx.Name, fx.Type));
        Assert.True(fx.PlayLastTime < 0, "the honour's effect is not endless");
    }

    /// <summary>
    /// The town's monsters came with the view after the start, with their names; the scripts opened the skill panel.
    /// A press on the panel's first button starts the basic attack on the nearest monster through the input mode, and
    /// the attack goes on until the target dies: the server answers each cast with its hit, the number flies and the
    /// monster's bar drops; the third hit kills it, it drops an item, its body leaves the view and it comes back at full
    /// health; each hit it lived through it answered with a strike at the player. Key "1" attacks the returned monster;
    /// holding a walking key breaks the attack off.
    /// </summary>
    private void FightInTheTown()
    {
        var actors = ActorManager.Instance;
        // The boss far off is in the view but gets no model until the player comes near.
        Wait(() => actors.GetActorByUID(201) is { IsEntityCreated: true } && actors.GetActorByUID(202) != null, "the monsters in view", 120);
        Assert.Equal(("Grey Wolf", "Pack Leader"), (actors.GetActorByUID(201).ActData.NickName, actors.GetActorByUID(202).ActData.NickName));
        Wait(() => Shown("skill_panel"), "the skill panel", 60);

        var died = new List<uint>();
        BaseDelegate<int, object> onDie = (_, m) => died.Add(((SyncActorDieRsp)m).uid);
        NotificationManager.Instance.AddMessage(ENotificationInfo.PlayerDie, onDie);
        _f.Town.StrikeBackTime = TimeSpan.Zero; // the wolf answers each hit that it lives through at once
        _f.Town.CorpseTime = TimeSpan.FromSeconds(0.3);
        _f.Town.RespawnTime = TimeSpan.FromSeconds(1.5);
        var wolf = actors.GetActorByUID(201);
        var hp = new List<ulong>();
        var flew = false;
        var motion = false;
        var me = actors.Player;
        MonsterOverHeadComp plate = null;
        _f.Press("skill_panel", "skill_0");
        var frames = _f.StepUntil(() =>
        {
            // Recorded as they happen: the numbers live a moment, the plate goes with the death.
            if (hp.Count == 0 || hp[^1] != wolf.ActData.HP) hp.Add(wolf.ActData.HP);
            flew |= UICompInstanceManager.Instance.UsingPanels.Any(p => p.CustomId is "atknum" or "hurtnum" or "follower_atknum" && p.IsPanelShowing);
            motion |= me.ActStateControl.currentState == ECharactorStateECont.SkillState;
            if (wolf.ActData.HP == 35 && plate == null)
            {
                plate = OverHeadManager.Instance.GetActorHudState(wolf)?.hudUI as MonsterOverHeadComp;
                Assert.True(plate is { hudComp: not null }, "the wolf has no overhead plate");
            }
            return wolf.IsDead && died.Contains(201u);
        }, 900);
        Assert.True(frames >= 0, "the wolf's death never happened: hp " + string.Join(",", hp) + "; " + string.Join(" | ", Fight())
                                 + "\n" + string.Join("\n", _f.LogText().Split("\n").Where(l => l.Contains("[sample]") || l.Contains("Error")).TakeLast(12)));
        Assert.Equal([60ul, 35, 10, 0], hp);
        Assert.True(flew, "no flying number over the hits");
        Assert.True(motion, "the mage's casts played no skill motion");
        Assert.False(((PlayerAIAgent)me.aiAgent).isAIActive, "the attack turned automatic fight on");
        // The plate's red front is laid out empty.
        Assert.Equal(0f, plate.hudComp.GetImageViewByID("monsterpro_bar").GetSize().X, 3);
        Assert.Equal("Grey Wolf", plate.textView.GetTextContent());
        string[] hit(int damage, int left) => ["CastSkillReq uid=1", "Cast skillId=201 targetId=201", "Damage uid=201 damage=" + damage + " hp=" + left];
        Assert.Equal([.. hit(25, 35), .. hit(25, 10), .. hit(10, 0), "Die uid=201", "Drop uid=4001 itemId=2001 from=201"], Fight());

        // It struck back while it lived: the player's health follows the server's.
        var player = actors.Player;
        var struck = _f.World.Seen.Where(l => l.StartsWith("StrikeBack uid=201 damage=8 hp=", StringComparison.Ordinal)).ToList();
        Assert.InRange(struck.Count, 1, 2);
        // Besides, it may have struck on its own once the player came within its range.
        var blows = _f.World.Seen.Where(l => l.StartsWith("StrikeBack uid=201 ", StringComparison.Ordinal) || l.StartsWith("Strike uid=201 ", StringComparison.Ordinal)).ToList();
        Wait(() => player.ActData.HP == ulong.Parse(blows[^1].Split("hp=")[1], System.Globalization.CultureInfo.InvariantCulture), "the player's health after the strikes");
        Assert.Equal(1000ul - 8 * (ulong)blows.Count, player.ActData.HP);

        Wait(() => actors.GetActorByUID(4001) is { IsEntityCreated: true }, "the drop");
        Assert.Equal(wolf.Pos.X, actors.GetActorByUID(4001).Pos.X, 2);
        Wait(() => actors.GetActorByUID(201) == null, "the body leaving the view");
        Wait(() => actors.GetActorByUID(201) is { IsDead: false, ActData.HP: 60, IsEntityCreated: true }, "the wolf's return");
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.PlayerDie, onDie);
        Assert.Equal([201u], died);

        var before = Fight().Count;
        var backend = (HeadlessBackend)_f.Engine.Backend;
        backend.KeyDown(Key.Digit1);
        _f.Engine.Step(1.0 / 30);
        backend.KeyUp(Key.Digit1);
        Wait(() => Fight().Skip(before).Contains("Damage uid=201 damage=25 hp=35"), "the hit of key 1");
        int Stops() => _f.World.Seen.Count(l => l.StartsWith("StopMoveReq", StringComparison.Ordinal));
        var stops = Stops();
        // Past the half second after the skill press in which the joystick does not move the player.
        backend.KeyDown(Key.W);
        _f.StepUntil(() => false, 25);
        backend.KeyUp(Key.W);
        Wait(() => Stops() > stops, "the stop after the walking key", 60);
        _f.StepUntil(() => false, 10); // a cast already on its way lands
        var casts = Fight().Count;
        _f.StepUntil(() => false, 60); // longer than the skill's cool-down
        Assert.Equal(casts, Fight().Count);
    }

    /// <summary>
    /// The server puts the player near the boss at the town's edge; the HUD's switch turns automatic fight on and the
    /// player's agent, on its own, casts on the boss until it dies, then walks to its drop, whose pick-up the scripts
    /// report. A second press turns it off and the player stays still. The town's monsters come back, so what counts is what was
    /// killed and picked up, not an empty map.
    /// </summary>
    private void AutomaticFightClearsTheTownAndPicksUp()
    {
        var boss = ActorManager.Instance.GetActorByUID(202);
        var near = NavmeshManager.Instance.FindNearestPt(new Vector3(-13, 0, 13));
        Assert.InRange(Vector3.Distance(near, boss.Pos), 2f, Config.playerAutoFindTargetDis - 1);
        var player = ActorManager.Instance.Player;
        bool Still() => player.ActStateControl.currentState == ECharactorStateECont.IdleState;
        Wait(Still, "the end of the walk", 600);
        PutThePlayerAt(near);
        Wait(() => Vector3.Distance(player.Pos, near) < 0.5f && Still() && boss.IsEntityCreated, "the player beside the boss", 120);
        // The boss's drop is to be the only one: the fight's draw between the two nearest drops may take one far off.
        _ = _f.World.Push(_f.World.Players.Single(), [WorldPush.Of((int)EProtocol.LeaveViewRsp, _ =>
        {
            var gone = new LeaveViewRsp();
            foreach (var item in _f.World.Actors.Where(a => a.ActorType == WorldActor.Item).ToList())
            {
                _f.World.Actors.Remove(item);
                gone.uidList.Add(item.Uid);
            }
            return gone;
        })]);
        Wait(() => ActorManager.Instance.GetActorsByType(EActorType.Item) is null or { Count: 0 }, "the town's drops leaving", 60);

        Wait(() => Shown("autofight_view"), "the automatic-fight switch", 60);
        var agent = (PlayerAIAgent)player.aiAgent;
        string Label() => ((TextView)UICompInstanceManager.Instance.GetUIElement("autofight_view", "ai_txt")).GetTextContent();
        Assert.Equal("Auto: off", Label());
        var seenBefore = _f.World.Seen.Count;
        List<string> Since() => _f.World.Seen.Skip(seenBefore).ToList();

        _f.Press("autofight_view", "ai_btn");
        Assert.True(_f.Logged("[sample] automatic fight on"), _f.LogText());
        Assert.True(agent.isAIActive, "the switch did not turn automatic fight on");
        Assert.Equal("Auto: on", Label());

        string bossDrop = null, picked = null;
        var frames = _f.StepUntil(() =>
        {
            bossDrop ??= Since().FirstOrDefault(l => l.StartsWith("Drop ", StringComparison.Ordinal) && l.EndsWith(" from=202", StringComparison.Ordinal));
            picked ??= bossDrop == null ? null : Since().FirstOrDefault(l => l == "PickUpReq " + bossDrop.Split(' ')[1]);
            return picked != null && _f.Logged("[sample] picked up 2001");
        }, 1800);
        var since = Since();
        Assert.True(frames >= 0, "the automatic fight never killed the boss and fetched its drop: " + string.Join(" | ", since.Where((l, i) => i == 0 || since[i - 1] != l).TakeLast(30))
                                 + "; agent state " + agent.playerAIMachine.curState?.CurrentState + ", player at " + player.Pos);
        // It took the boss for its target on its own and cast on it until it died.
        var died = since.IndexOf("Die uid=202");
        Assert.Equal("Damage uid=202 damage=25 hp=0", since[died - 1]);
        Assert.Equal(12, since.Take(died).Count(l => l.StartsWith("Cast skillId=", StringComparison.Ordinal) && l.EndsWith(" targetId=202", StringComparison.Ordinal)));
        Assert.Matches(@"^Drop uid=\d+ itemId=2001 from=202$", bossDrop);
        // It walked to the drop by itself.
        Assert.Contains(since[since.IndexOf(bossDrop)..since.IndexOf(picked)], l => l.StartsWith("StartMoveReq", StringComparison.Ordinal));
        Assert.DoesNotContain(since, l => l.StartsWith("PickUpReq", StringComparison.Ordinal) && l.EndsWith("failed", StringComparison.Ordinal));
        Wait(() => ActorManager.Instance.GetActorByUID(uint.Parse(bossDrop.Split(' ')[1][4..], System.Globalization.CultureInfo.InvariantCulture)) == null, "the picked drop leaving the view", 60);

        _f.Press("autofight_view", "ai_btn");
        Assert.True(_f.Logged("[sample] automatic fight off"), _f.LogText());
        Assert.False(agent.isAIActive, "the second press left automatic fight on");
        Assert.Equal("Auto: off", Label());
        // Off means still: no request of its own follows once a move already on its way has stopped.
        _f.StepUntil(() => false, 10);
        var after = _f.World.Seen.Count;
        _f.StepUntil(() => false, 60);
        Assert.DoesNotContain(_f.World.Seen.Skip(after), l => l.StartsWith("CastSkillReq", StringComparison.Ordinal) || l.StartsWith("RushReq", StringComparison.Ordinal)
                                                              || l.StartsWith("StartMoveReq", StringComparison.Ordinal) || l.StartsWith("PickUpReq", StringComparison.Ordinal));
    }

    /// <summary>The server puts the player at <paramref name="at"/> of the current map.</summary>
    private void PutThePlayerAt(Vector3 at) =>
        _ = _f.World.Push(_f.World.Players.Single(), [WorldPush.Of((int)EProtocol.TeleportPosRsp, p =>
        {
            p.Position = at;
            return new TeleportPosRsp { pos = WorldActor.Vector(at) };
        })]);

    /// <summary>
    /// A tap on open ground, past the HUD's panels: the joystick takes the press, hands the tap to the scene layer, and
    /// the picked point on the ground becomes a walk that the server hears of.
    /// </summary>
    private void TapTheGroundToWalk()
    {
        int Starts() => _f.World.Seen.Count(l => l.StartsWith("StartMoveReq", StringComparison.Ordinal));
        var starts = Starts();
        var player = ActorManager.Instance.Player;
        var from = player.Pos;
        var backend = (HeadlessBackend)_f.Engine.Backend;
        var at = new Vector2(320, 420);
        var target = ScreenCastRay.FindPointOnGround(at);
        backend.TouchDown(0, at);
        _f.Engine.Step(1.0 / 30);
        backend.TouchUp(0, at);
        Wait(() => Starts() > starts, "the walk of a ground tap", 60);
        _f.StepUntil(() => false, 30);
        Assert.True(Vector3.Distance(from, player.Pos) > 0.5f, "the player did not walk: " + from + " -> " + player.Pos);
        Assert.True(Vector3.Distance(player.Pos, target) < Vector3.Distance(from, target) - 0.5f,
            "the player did not walk toward the tapped point " + target + ": " + from + " -> " + player.Pos);
    }

    /// <summary>The server's lines of the fight: casts, hits, deaths and drops.</summary>
    private List<string> Fight() => _f.World.Seen.Where(l =>
        l.StartsWith("Cast", StringComparison.Ordinal) || l.StartsWith("Damage", StringComparison.Ordinal)
        || l.StartsWith("Die", StringComparison.Ordinal) || l.StartsWith("Drop", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The server puts the player on a portal; the portal asks for the map change and the client loads the other map
    /// behind the loading view, which goes once the new map starts.
    /// </summary>
    private void ThroughThePortalToTheFieldAndBack()
    {
        var starts = _f.World.Seen.Count(s => s == "WaitForStartReq");
        foreach (var (portal, at, to) in new[] { (102, new Vector3(12, 0, 4), 1002), (302, new Vector3(-14, 0, -14), 1000) })
        {
            PutThePlayerAt(at);
            var loadingShown = false;
            string background = null;
            Wait(() =>
            {
                var view = MainUpdate.Instance.loadingView;
                loadingShown |= MainUpdate.Instance.IsShowLoading();
                // The view draws the loading table's picture for the level from the pre-resource archive (the start
                // pictures' 20 s rotation held back, which would replace it at the next pass).
                view.lastShowTime = EngineTime.SecondsSinceStart;
                if (MainUpdate.Instance.IsShowLoading()) background ??= view.bgTexture?.Name;
                return Running(to);
            }, "the start in map " + to);
            Assert.True(loadingShown, "no loading view during the change to " + to);
            Assert.Equal("loading_1", background);
            Assert.False(MainUpdate.Instance.IsShowLoading());
            Assert.Equal(++starts, _f.World.Seen.Count(s => s == "WaitForStartReq"));
            Assert.Single(_f.World.Seen, "TransPortalReq portalId=" + portal);
            Wait(() => ActorManager.Instance.Player is { IsEntityCreated: true }, "the player's model in " + to);
            Assert.True(SampleNav.Installed);
        }
        Assert.Equal("cfg_town", LevelManager.Instance.DupConfig.configName);
    }
}
