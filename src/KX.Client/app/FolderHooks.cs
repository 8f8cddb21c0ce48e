/*
 * Fills static delegate slots on lower-level classes with small lambdas and method references that
 * call the managers above them, so that the lower code never names those managers. Wire is the one
 * method; the runtime calls it at load, and it stores delegates without running them. The lambdas
 * look up their manager's Instance when a hook is invoked, not when it is set, so the answers
 * follow the current map, player and session without rewiring. Some hooks only read, some push a
 * value upwards, and some build objects such as AI agents. Several depend on each other, because
 * the agent types the factories create are the ones later hooks test for.
 */
using System.Runtime.CompilerServices;
using KX.InfoCollect;
using KX.Net;
using KX.PB;
using KX.UI;

namespace KX.Core;

/// <summary>
/// Wires the hooks through which lower folders reach higher ones. It runs as the assembly loads, so every hook is
/// set before any client code runs, exactly as the direct calls it replaces were always there. The hooks stand by
/// the folder that holds them, lowest first, each group headed by what that folder reaches.
/// </summary>
internal static class FolderHooks
{
#pragma warning disable CA2255 // the client assembly is the program itself; its own wiring belongs at load
    /// <summary>
    /// The runtime calls a module initializer once, before the first use of a static field or
    /// method of this module, and it must stay static, parameterless and void. An exception thrown
    /// here would surface as a type initialization failure of the whole module, so a new hook
    /// should only store a delegate and leave any manager call inside the lambda.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire()
    {
        // kernel: the root's driver and stage (app), the constants' text (tables), the resource check (world/level).
        RootDriver.Wire(static () => MainUpdate.Instance, static () => MainUpdate.instance);
        // The stage arrives as text and is posted as a GMComp.EStageType value, so "LuaStart" is
        // sent as the member numbered 9. Parsing is case-sensitive and throws on a name the enum
        // lacks, so the texts given to GameStage must match the member names.
        GameStage.Wire(static stage => NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, Enum.Parse<GMComp.EStageType>(stage)));
        Config.ConstantText = ConstTable.GetContentByID;
        Config.CheckingResources = static () => LevelManager.Instance.IsCheckingRes;

        // resource: the loading view, the reports and the loads reach the UI, the tables, the level and the app.
        RootViews.Wire(static () => MainUpdate.Instance);
        LoadingView.UiScale = static () => UIRoot.ScaleFactorBaseOn720;
        LoadingView.NextPicture = LoadingTable.FindNextLoadingImg;
        LoadingView.LanguageShortName = static () => MultiLanguageManager.Instance.getLanguageShortName();
        GameTips.TableText = TextTable.GetTextByID;
        InfoCollectionManager.DeviceId = Consult.GetDeviceIDInfo;
        InfoCollectionManager.PhonePhoto = StaticModuleFunc.GetPhonePhoto;
        // A non-null lookup result counts as open, so the text must equal the name under which the
        // panel is kept.
        InfoCollectionManager.ReportPanelOpen = static () => UICompInstanceManager.Instance.GetUsingUIPanel("guild_report_tab_view") != null;
        // With no user data the null-conditional yields null, and the report gets 0 as the id.
        InfoCollectionManager.PlayerDbid = static () => StaticModuleFunc.GetUserData()?.DBID ?? 0;
        LoadController.CheckingResources = static () => LevelManager.Instance.IsCheckingRes;
        // The property pattern also covers null: with no current processer the answer is false.
        LoadController.MapRunning = static () => LevelManager.Instance.currentProcesser is { IsRunning: true };
        // Writes the same LevelManager flag that the CheckingResources hooks of Config and
        // LoadController read, so both see the change at their next query.
        ResServerUpdate.SetCheckingResources = static on => LevelManager.Instance.IsCheckingRes = on;
        PhpReqResDealer.InfoFolderReplaced = static () => SoundMsgManager.Instance.Init();

        // tables: the loaders hand rows to the actors, the guide and the skills, and read the level and the clock.
        ScriptTables.Wire(static () => LuaManager.Instance);
        ScreenOffsetTable.DeviceModel = Consult.GetDeviceModelInfo;
        // The explicit unchecked keeps a time beyond the int range from raising an overflow
        // exception; the result only has to serve as a seed.
        PatrolTable.drawSeed = static () => unchecked((int)TimeManager.Instance.NowTime);
        PatrolTable.CurrentDupId = static () => LevelManager.currentDupID;
        PatrolTable.PointPosition = static id => DupDataManager.Instance.GetPosByID(id);
        LoadingTable.CurrentDupId = static () => LevelManager.currentDupID;
        LoadingTable.PlayerLevel = static () => UserDataManager.Instance.Level;
        // From here to AutoFightRead the flow turns round: the table classes hand over what they
        // have, and the managers act on it.
        ConstTable.ActorShowCountsRead = static counts => ActorManager.Instance.UpdateActorMaxShowCount(counts);
        ConstTable.PlayerModelCountRead = static count => ActorManager.Instance.UpdateActorModelMaxShowCount(count);
        GuideTable.GuidesRead = static rows => GuideLogicManager.Instance.InitInfo(rows);
        SkillTable.AutoFightRead = static () => SkillsOnPlayerManager.Instance.AnalyseAllAICanUseSkills();
        MainIconTable.UiScale = static () => UIRoot.ScaleFactorBaseOn720;

        // ui: triggers, root, buttons and watchers reach the input, HUD, cameras, audio, effects and actors.
        UITriggerAera.Register = static area => InputManager.Instance.RegistUITrigger(area);
        UITriggerAera.Unregister = static area => InputManager.Instance.RemoveUITrigger(area);
        UIManager.MainIcons = static () => MainIconManager.Instance;
        UIManager.Hud = static () => HUDManager.Instance;
        UIComponent.EffectPool = static () => EffectManager.Instance;
        // Maps the kind text of a container to the view type for it, so "dynamiclist" leads to
        // DynamicListView. A further kind needs its own pair here.
        UICompInstance.ContainerKinds = [("dynamiclist", typeof(DynamicListView)), ("dynamicqueue", typeof(DynamicQueueView))];
        // Here UIRoot gives its camera away to CamManager, while the SceneCamera hook below takes
        // one from it.
        UIRoot.GiveUiCamera = static cam => CamManager.Instance.UICam = cam;
        UIRoot.SceneCamera = static () => CamManager.Instance.MainCam;
        UIRoot.MainIconsRescale = static () => MainIconManager.Instance.AspectRatio();
        ButtonView.ClickSound = static name => AudioManager.Instance.PlaySound(name, 0, System.Numerics.Vector3.Zero, false);
        // HideBehind and ShowBehind undo each other, HUD and main camera alike. Anything added to
        // one needs its counterpart in the other, or it stays hidden after the full-screen view
        // closes.
        FullScreenUIWatcher.HideBehind = static () =>
        {
            HUDManager.Instance.DoWhenFullScreenUIOpen();
            CamManager.Instance.HideMainCam();
        };
        FullScreenUIWatcher.ShowBehind = static () =>
        {
            HUDManager.Instance.DoWhenFullScreenUIClose();
            CamManager.Instance.ShowMainCam();
        };
        // Does nothing while there is no player or the player has no state control.
        FullScreenUIWatcher.RestartAutoFightWatch = static () => ActorManager.Instance.Player?.ActStateControl?.StartCheckOLBattle();
        // Unlike the lambdas around it, this object is constructed during loading, so its
        // constructor must not rely on a running game.
        RawImageView.Source = new RawImageSource();
        // The dungeon id is formatted with the invariant culture, so the reported text does not
        // vary with the device's language settings.
        ViewTrigger.ReportPanelPress = static (panel, id) => ActorManager.Instance.SendReportOneActionMonitorReq(
            LevelManager.currentDupID.ToString(System.Globalization.CultureInfo.InvariantCulture), panel, id, 1);
        ViewTrigger.ReportPlayerClick = static () => ActorManager.Instance.SendReportPlayerClickReq();
        MsgBoxManager.HideReconnectTip = static () => NetworkManager.Instance.HideReconnectTip();

        // net: the connection reads and restores the signed-in role.
        NetworkStateManager.LoginSession = static () => UserDataManager.Instance.Session;
        // The id is stored before the reconnection is handled, so whatever
        // HandleNetworkReconnection reads from the user data already belongs to the restored role.
        NetworkStateManager.SessionRestored = static playerId =>
        {
            UserDataManager.Instance.DBID = playerId;
            ActorManager.Instance.HandleNetworkReconnection();
        };

        // world/effects: the effect pool reads the current map of the level.
        EffectManager.CurrentDupId = static () => LevelManager.currentDupID;

        // world/actor: the views it drives, the level's current dungeon, the combat's AI, skills and battle targets.
        GameSetting.ApplyDisplayLevel = GlobalLOD.ChangeLODLevel;
        GameSetting.ApplyBGMVolume = static volume => AudioManager.Instance.ChangeBGMVolume(volume);
        GameSetting.ApplySFXVolume = static volume => AudioManager.Instance.ChangeAFXVolume(volume);
        WorldViews.Wire(static () => CamManager.Instance, static () => AudioManager.Instance, static () => PlayerIToAController.Instance,
            static () => HUDManager.Instance);
        // The CurrentDup hooks ask the level and dungeon managers at each call. A caller that
        // needs one consistent answer across a map change has to keep the value itself.
        CurrentDup.Id = static () => LevelManager.currentDupID;
        CurrentDup.Group = static () => LevelManager.DupGroup;
        CurrentDup.Type = static () => LevelManager.Instance.CurDupType;
        CurrentDup.AutoPickForbidden = static () => LevelManager.Instance.AutoPickForbit;
        CurrentDup.QuickPick = static () => LevelManager.Instance.isInQuickPickMap;
        CurrentDup.PointPosition = static id => DupDataManager.Instance.GetPosByID(id);
        CurrentDup.InSafeArea = static actor => DupDataManager.Instance.CheckIfIsInRange(actor);
        CurrentDup.BlockWallClamp = static (from, to) => DupDataManager.Instance.CheckBlockWallClampPos(from, to);
        CurrentDup.CampName = static camp => DupDataManager.Instance.GetCampName(camp);
        CurrentDup.CampServerName = static camp => DupDataManager.Instance.GetCampServerName(camp);
        CurrentDup.SceneAIId = static node => DupDataManager.Instance.GetSceneAIID(node);
        ActorEventListener.WeddingCouple = static couple => StoryManager.Instance.storyActorInfo = couple;
        // Each call builds a new agent for the actor passed in. The type chosen matters beyond
        // this line: AutoFightExp, AIFighting and AISkillStarted recognise a player's agent by
        // testing for PlayerAIAgent, and StopRobotAI and MoveNpc do the same with the robot and
        // NPC types.
        ActorEntityCreater.NewPlayerAI = static player => new PlayerAIAgent(player);
        ActorEntityCreater.NewRobotAI = static robot => new RobotAIAgent(robot);
        ActorEntityCreater.PlayerAIReady = static () => SkillsOnPlayerManager.Instance.ApplyCacheAIState();
        NPCEntityCreater.NewAI = static npc => new NPCAIAgent(npc);
        CompanionEntityCreater.NewAI = CompanionAI.NewAgent;
        // True means that a scene agent was replayed; false, also for a null agent, tells the
        // caller that nothing happened.
        CompanionEntityCreater.RePlaySceneAI = static agent =>
        {
            if (agent is not SceneAIAgent scene) return false;
            scene.RePlay();
            return true;
        };
        BaseStateHandler.NewGroup = static (actor, data, index) => new BaseGroup(actor, data, index);
        BaseStateHandler.NavMission = static () => JumpPointManager.Instance.HasNavMission();
        ActorStateControl.PlayerNearby = static pos => JumpPointManager.Instance.IsNearby(pos);
        ActorManager.BattleTargets = static () => BattleTargetManager.Instance;
        // The search is run for its out value alone; the targets it returns are dropped.
        ActorEventListener.BlowCentre = static blow =>
        {
            SimulateCatchManager.Instance.GetTargetsByType(blow, out var centre);
            return centre;
        };
        ActorEventListener.SkillCds = static cds => SkillsOnPlayerManager.Instance.SetCDFromSrv(cds);
        ActorEventListener.AutoFightExp = static (player, gain, rate) =>
        {
            // Switched on counts, paused by the player's hand or not.
            if (player?.aiAgent is not PlayerAIAgent { isAIActive: true } agent) return;
            // The gain is summed and the calls are counted, while the rate is replaced by the
            // latest one. Gains of 100 and 150 at rate 20 add 250 to the sum and 2 to the count,
            // and leave the rate at 20.
            agent.autoFightExpSum += gain;
            agent.autoFightAddExpRecevieNum += 1;
            if (agent.addExpRate != rate) agent.addExpRate = rate;
        };
        ItemStateControl.PlayerAIActive = SkillsOnPlayerManager.IsAIActive;
        StateWatcher.AIFighting = static agent => agent is PlayerAIAgent { IsAIActive: true };
        Actor.PetAutoPicks = static agent => agent is PetAIAgent { IsAutoPickState: true };
        Actor.AISkillStarted = static (agent, groupIndex, skillIndex) =>
        {
            // Agents of other types, and null, are passed over, so only a player's agent is told
            // which skill started.
            if (agent is PlayerAIAgent player) player.AiTriggerSkill(groupIndex, skillIndex);
        };

        // world/level: the drawn scene, and the walk, the battle targets and the AI of the combat.
        LevelViews.Scene = static () => WorldSceneView.Instance;
        AbstractDupProgress.LeaveWalk = static () => JumpPointManager.Instance.OnLeaveDup();
        AbstractDupProgress.LeaveTargets = static () => BattleTargetManager.Instance.LeaveScene();
        // The selected target is dropped first, so that what OnFinishTeleportActor does at the
        // landing point no longer meets the selection made before the jump.
        AbstractDupProgress.TeleportLanded = static pos =>
        {
            BattleTargetManager.Instance.ClearSelectTarget();
            JumpPointManager.Instance.OnFinishTeleportActor(pos);
        };
        AINavDealer.WalkTarget = static pos => JumpPointManager.Instance.TargetPosInDup = pos;
        NpcMoveDealer.MoveNpc = static (npc, move) =>
        {
            // An NPC with no agent, or with one of another type, is left as it is; the npc itself
            // must not be null.
            if (npc.aiAgent is NPCAIAgent agent) agent.ChangeNpcMove(move);
        };
        PlaySceneAIDealer.PlaySceneAI = static actor =>
        {
            if (actor.aiAgent is SceneAIAgent agent) agent.PlaySceneAI(ESceneAIState.Play);
        };
        RobPVPManager.StopRobotAI = static actor =>
        {
            // Stopping only clears the running flag; the agent stays attached to its actor. A null
            // actor is accepted.
            if (actor?.aiAgent is RobotAIAgent robot) robot.isRunning = false;
        };

        // hud: the keyboard reads the scripts' tables.
        KeyboardInput.ScriptTable = static name => LuaManager.Instance.GetLua(name);
    }
}
