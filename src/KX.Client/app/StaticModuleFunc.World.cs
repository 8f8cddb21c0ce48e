/*
 * Gives the game's scripts and UI one flat set of static calls into the world, combat, map, audio
 * and panel managers. A call normally looks up its manager's singleton afresh, passes the
 * arguments on and returns the manager's answer, so game state stays with the managers. Calls
 * about an actor first resolve it, through Player or ActorOf, and many answer with zero, null or
 * no action when it is missing. The class takes a snapshot of its own static start values when it
 * is first used, and ResetStatics puts them back for a new run.
 */
using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

// The world and presentation forwarders: each finds its manager, checks what it needs and hands over.
public static partial class StaticModuleFunc
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    /// <summary>
    /// An explicit static constructor runs once, before the first use of a static method or field
    /// of the class, so the snapshot is taken before a call can change a static value.
    /// </summary>
    static StaticModuleFunc() => startValues = new KX.Core.StartValues(typeof(StaticModuleFunc));

    /// <summary>
    /// Calling this on an untouched class runs the static constructor first, so startValues is
    /// already set when Restore is reached.
    /// </summary>
    internal static void ResetStatics() => startValues.Restore();

    /// <summary>The dungeon type of simulated opponents.</summary>
    private const int RobotDupType = 4;

    /// <summary>
    /// Looked up at each use and null while there is no player actor. A method that tests it and
    /// then uses it takes a local copy, so that both steps see the same actor.
    /// </summary>
    private static Actor Player => ActorManager.Instance.Player;

    /// <summary>
    /// Callers treat a null result as "no such actor" and fall back to a neutral value or do
    /// nothing.
    /// </summary>
    private static Actor ActorOf(uint uid) => ActorManager.Instance.GetActorByUID(uid);

    // ---- player and actors ----

    public static ActorData GetPlayerActorInfo() => Player?.ActData;

    /// <summary>
    /// This record comes from UserDataManager, not from the player actor, so the two can be present
    /// or absent independently. SetCurrentBabyId and SetCurrentSex write to this same record.
    /// </summary>
    public static PlayerActorInfo GetUserData() => UserDataManager.Instance.playerActorInfo;

    public static ActorManager GetActorManager() => ActorManager.Instance;

    /// <summary>
    /// An unknown uid gives the zero vector, which a caller can't tell from an actor standing at
    /// the origin.
    /// </summary>
    public static Vector3 GetActorPos(uint uid) => ActorOf(uid)?.pos ?? Vector3.Zero;

    public static Vector3 GetActorCurPos() => Player?.pos ?? Vector3.Zero;

    /// <summary>
    /// Null, not an empty array, when the player, its buff holder or the buff list is missing, so
    /// callers test for null before they loop.
    /// </summary>
    public static BuffInfo[] GetBuffInfoOnPlayer() => Player?.buffOnActor?.GetAllBuffOnActor()?.ToArray();

    /// <summary>The distance in the ground plane: height does not count.</summary>
    public static float GetDistanceByGuid(uint uid1, uint uid2)
    {
        var a = ActorOf(uid1);
        var b = ActorOf(uid2);
        // A missing actor gives 0, the same answer as two actors on one spot; a range test on the
        // result passes in both cases.
        if (a == null || b == null) return 0f;
        // X and Z span the ground and Y is left out: actors at (0, 10, 0) and (3, 50, 4) are 5
        // apart, from 3 and 4, whatever their heights.
        return Vector2.Distance(new Vector2(a.pos.X, a.pos.Z), new Vector2(b.pos.X, b.pos.Z));
    }

    /// <summary>
    /// Actors without data are dropped before the projection, so the array holds no null entries.
    /// It can therefore be shorter than the one from GetCollectionActorsByType, and the indices of
    /// the two need not match.
    /// </summary>
    public static ActorData[] GetActorsByType(int actorType) =>
        ActorManager.Instance.GetActorsByType(actorType).Where(a => a.ActData != null).Select(a => a.ActData).ToArray();

    /// <summary>
    /// Returns the actors themselves without filtering, so an entry's ActData may be null here.
    /// </summary>
    public static Actor[] GetCollectionActorsByType(int actorType) => ActorManager.Instance.GetActorsByType(actorType).ToArray();

    public static void SetPlayerThinkingState(bool state, uint uid) => ActorOf(uid)?.SetThingking(state);

    public static void TransCrossDress(uint uid, int crossDressId)
    {
        var actor = ActorOf(uid);
        if (actor == null) return;
        // The id is stored before either call below, because neither takes it as an argument. Id 0
        // means "no cross-dress" and leads to the way back instead of a start.
        actor.CrossDressId = crossDressId;
        if (crossDressId != 0) actor.StartCrossDress();
        else actor.TransCrossDresBack();
    }

    public static void PlayActorSceneEffect(uint uid, int[] fxIds) => ActorOf(uid)?.OnChangeSceneFxState(fxIds);

    public static int GetActorSceneEffectCount(uint uid) => ActorOf(uid)?.GetFxCount() ?? 0;

    /// <summary>
    /// Returns 0 when no actor was created, so 0 is not to be kept as a handle for
    /// DestoryCountDownActor.
    /// </summary>
    public static uint CreateCountDownActor(int entityId, int pointId, string title, float duration) =>
        ActorManager.Instance.CreateCountDownActor(entityId, pointId, title, duration)?.GUID ?? 0;

    /// <summary>
    /// Destroys whichever actor the uid resolves to; nothing here checks that it is a countdown
    /// actor, so pass only a uid that CreateCountDownActor returned.
    /// </summary>
    public static void DestoryCountDownActor(uint uid) => ActorManager.Instance.DestroyActor(ActorOf(uid));

    public static void SetActorAttr(string[] keys, float[] values) => AttrManager.Instance.SetAttr(keys, values);

    public static void SetBagFullList(int[] bagTypes)
    {
        var player = Player;
        // Without a player the list is dropped, not kept for later, so it has to be sent again
        // once the player exists.
        if (player != null) player.BagFullList = bagTypes;
    }

    /// <summary>
    /// The three settings are static on ActorManager, so they apply without a player and are not
    /// tied to one actor. Each call overwrites all three.
    /// </summary>
    public static void SetActorSmoothMovement(bool enable, float moveThreshold, float stopThreshold)
    {
        ActorManager.enableSmoothMovement = enable;
        ActorManager.smoothMoveThreshold = moveThreshold;
        ActorManager.smoothStopThreshold = stopThreshold;
    }

    public static void SetCurrentBabyId(int babyId)
    {
        var info = UserDataManager.Instance.playerActorInfo;
        if (info != null) info.babyId = babyId;
    }

    public static void SetCurrentSex(int sex)
    {
        var info = UserDataManager.Instance.playerActorInfo;
        if (info != null) info.sex = sex;
    }

    // ---- input, combat and automatic fight ----

    public static void ChangeModelInputState(int model) => PlayerIToAController.Instance.ChangeModel((EPlayerInputModel)model);

    /// <summary>
    /// Reviving is handled here as an input change only: the controller goes back to its last
    /// model, and the actor itself is not touched.
    /// </summary>
    public static void PlayerRelive() => PlayerIToAController.Instance.ChangeToLastModel();

    public static PlayerIToAController GetPlayerIToAController() => PlayerIToAController.Instance;

    public static void SetKeyboardActive(bool active) => KeyboardInput.canInput = active;

    public static float GetSkillRemainCD(int index)
    {
        // Tested before the player is looked at: in a dungeon of type 4 each skill slot reports no
        // remaining cooldown, whatever the agent holds.
        if (LevelManager.Instance.CurDupType == RobotDupType) return 0f;
        // The type pattern also fails on null, so a missing player, a missing agent and an agent
        // of another kind all give 0.
        return Player?.aiAgent is PlayerAIAgent agent ? agent.GetRemainCDOnPanel(index) : 0f;
    }

    public static bool TabTargetTip() => BattleTargetManager.Instance.TabTip();

    public static bool IsAIActive() => SkillsOnPlayerManager.IsAIActive();

    public static void ChangeAIState(bool active) => SkillsOnPlayerManager.Instance.ChangeAIState(active, false);

    public static SkillsOnPlayerManager GetSkillsOnPlayerMangager() => SkillsOnPlayerManager.Instance;

    /// <summary>
    /// The sum is kept on the player's AI agent, so 0 can mean either nothing gained or no such
    /// agent at present. The two getters below follow the same rule.
    /// </summary>
    public static long GetAutoFightExpSum() => Player?.aiAgent is PlayerAIAgent agent ? agent.autoFightExpSum : 0;

    public static long GetAutoFightAddExpRecevieNum() => Player?.aiAgent is PlayerAIAgent agent ? agent.autoFightAddExpRecevieNum : 0;

    public static long GetAutoFightAddExpRate() => Player?.aiAgent is PlayerAIAgent agent ? agent.addExpRate : 0;

    public static void HandSelectLockedTarget(uint uid)
    {
        var actor = ActorOf(uid);
        // An unknown uid leaves the current target as it is; SetSelectLockedTarget, by contrast,
        // hands on whatever it is given, null included.
        if (actor != null) BattleTargetManager.Instance.HandSelectLockedTarget(actor);
    }

    public static void SetSelectLockedTarget(Actor actor) => BattleTargetManager.Instance.HandSelectLockedTarget(actor);

    public static bool IsExistBattleTarget() => BattleTargetManager.Instance.GetTarget() != null;

    public static void StartCollectAction(float duration, BaseDelegate<bool> callback)
    {
        var player = Player;
        if (player == null)
        {
            // Reports failure at once, inside this call, so that a caller waiting for the outcome
            // is not left hanging.
            callback?.Invoke(false);
            return;
        }
        // The command takes another delegate type, so the callback is passed through its Invoke
        // method. A null callback has to be singled out, since forming a delegate from a null
        // one's Invoke would throw.
        player.EnqueueCommand(new CollectMotionCommand(duration, callback == null ? null : callback.Invoke));
    }

    // ---- navigation and teleport ----

    public static void NavPos(Vector3 pos, BaseDelegate<bool> callback) => JumpPointManager.Instance.AddNavigationPos(pos, callback);

    public static void NavPos(int targetDupId, Vector3 pos, BaseDelegate<bool> callback) =>
        JumpPointManager.Instance.AddNavigationPos(targetDupId, pos, callback);

    /// <summary>
    /// The server id comes first here, while the overload above starts with the dungeon id, so the
    /// first number changes its meaning with the argument count.
    /// </summary>
    public static void NavPos(int serverId, int targetDupId, int lineIndex, Vector3 pos, BaseDelegate<bool> callback) =>
        JumpPointManager.Instance.AddNavigationPos(serverId, targetDupId, lineIndex, pos, callback);

    public static void AddNavigationTask(int[] ids, BaseDelegate<bool> callback, int serverId, bool randomPos, int sweep) =>
        JumpPointManager.Instance.AddNavigationTask(ids, callback, serverId, randomPos, sweep);

    public static void AddNavigationTaskToFight(int[] ids, BaseDelegate<bool> callback, int serverId, bool flag) { }

    public static void AddTeleportTask(int targetDupId, int targetNodeId, BaseDelegate<bool> callback) =>
        JumpPointManager.Instance.SendTeleportTask(targetDupId, targetNodeId, callback);

    public static bool IsNearby(int nodeId) => JumpPointManager.Instance.IsNearby(nodeId);

    public static bool IsNav() => JumpPointManager.Instance.HasNavMission();

    public static void CancelJumpTask() => JumpPointManager.Instance.CancelJumpTask();

    public static Vector3 GetMissionPos(int nodeId) => DupDataManager.Instance.GetPosByID(nodeId);

    // ---- levels, dungeons, story and activities ----

    public static int CurrentDupID() => LevelManager.currentDupID;

    public static void EnterDung(int dupId, int sweep)
    {
        // The check runs with recordTime set and the configured interval, and the level change is
        // tried only if it passes. A refused request is logged and dropped, not queued, so the
        // caller has to ask again.
        if (LevelManager.Instance.CanTransferScene(true, Config.transferSceneTime)) LevelManager.Instance.TryChangeToLevel(dupId, sweep);
        else CustomDebug.Log("切图未完成,禁止发送切图操作");
    }

    /// <summary>
    /// EnterDung makes this check itself, so a caller need not ask here before entering a dungeon.
    /// </summary>
    public static bool CanTransferScene(bool recordTime, short interval) => LevelManager.Instance.CanTransferScene(recordTime, interval);

    public static int GetNPCTypeID(int nodeId) => DupDataManager.Instance.GetNPCTypeID(nodeId);

    public static int GetSnareIdByNodeId(int nodeId) => DupDataManager.Instance.GetSnareTypeId(nodeId);

    public static int getUserBlockWallSameSide()
    {
        var player = Player;
        // -1 means "can't be told": either the user record or the player actor is missing.
        // Otherwise the answer is worked out from the player's position at the moment of the call.
        if (UserDataManager.Instance.playerActorInfo == null || player == null) return -1;
        return DupDataManager.Instance.CheckIfSameSide(player.pos);
    }

    public static void ResetDupPlayCount() => DupDataManager.Instance.ResetPlayCount();

    public static void SetDupPlayCount(string key, int value) => DupDataManager.Instance.SetPlayCount(key, value);

    public static void SetDupCampData(int[] campIds, string[] campNames, string[] serverNames) =>
        DupDataManager.Instance.SetCampName(campIds, campNames, serverNames);

    public static void StartPlayStoryByID(int storyId) => StoryManager.Instance.StartPlayStoryByID(storyId, 0, 0, 0);

    public static void StopStory() => StoryManager.Instance.StopStory();

    public static TaskManager GetTaskManager() => TaskManager.Instance;

    public static MapManager GetMapManager() => MapManager.Instance;

    public static void ShowLoadingScreen() => LoadingScreenManager.Instance.ShowLoadingScreen(true, LoadingView.ViewType.Normal);

    public static void HideLoadingScreen() => LoadingScreenManager.Instance.HideLoadingScreen();

    public static void SetCurrentRobInfo(int[] avatars, long[] values, string[] names) =>
        RobPVPManager.Instance.SetCurrentRobInfo(avatars, values, names);

    public static void SetCurrentRobInfo2(int[] avatars, int[] partnerAvatars, long[] values, string[] names) =>
        RobPVPManager.Instance.SetCurrentRobInfo2(avatars, partnerAvatars, values, names);

    public static long[] GetRobHpArray() => RobPVPManager.Instance.GetBothSideHPAndHpMax();

    public static void SetRobPVPLoserDie() => RobPVPManager.Instance.SetLoserDie();

    /// <summary>
    /// Replaces the whole array, so pass the full set of ids. Signatures differ:
    /// SetWorshipSignature sets them one at a time by index.
    /// </summary>
    public static void SetWorshipPosId(int[] posIds) => WorshipManager.Instance.stonePos = posIds;

    public static void SetWorshipHonorId(int[] honorIds) => WorshipManager.Instance.honorImageIdArray = honorIds;

    public static void SetWorshipSignature(int index, string signature) => WorshipManager.Instance.SetSignature(index, signature);

    public static void SetBossRefressTime(int bossId, long time) => BossManager.Instance.SetRefreshTime(bossId, time);

    public static void SetExpGuardValue(bool have) => BagManager.Instance.haveExpGuard = have;

    // ---- maps, camera, effects and audio ----

    public static Vector2 GetPercentInBigMapByNodeID(int nodeId) => MapRenderManager.Instance.GetPercentInBigMapByNodeID(nodeId);

    public static Vector2 GetPercentInBigMapByWorldPos(Vector3 worldPos) => MapRenderManager.Instance.GetPercentInBigMapByWorldPos(worldPos);

    public static void NavToBigMapPos(Vector2 percent, BaseDelegate<bool> callback) => MapRenderManager.Instance.SetNavPercent(percent, callback);

    public static void SetMapCameraPosByNodeID(int nodeId) => MapRenderManager.Instance.SetMapCameraPosByNodeID(nodeId);

    public static void InitMapCameraPos() => MapRenderManager.Instance.InitMapCameraPos();

    public static void SetBigMapCameraPosOffect(Vector2 offset) => MapRenderManager.Instance.SetBigMapCameraPosOffect(offset);

    public static void SetBigMapCameraPos(Vector3 position) => MapRenderManager.Instance.SetBigMapCameraPosition(position);

    public static void SetBigMapCameraRotation(Vector3 euler) => MapRenderManager.Instance.SetBigMapCameraRotation(euler);

    public static void SetBigMapCameraSize(float size) => MapRenderManager.Instance.SetBigMapCameraSize(size);

    public static void SetBigMapCameraFarClipPlane(float far) => MapRenderManager.Instance.SetBigMapCameraFarClipPlane(far);

    public static void CreateFullMapCam() => MapRenderManager.Instance.CreateFullMapCam();

    /// <summary>
    /// Closing goes through Destroy on the map render manager as a whole, not through a call for
    /// the camera alone.
    /// </summary>
    public static void CloseMapCam() => MapRenderManager.Instance.Destroy();

    public static EngineObject GetUICam() => CamManager.Instance.UICam;

    public static void StopUIFX(EngineObject fx) => EffectManager.Instance.StopEffect(fx);

    public static void PlayBGSound(string name) => AudioManager.Instance.PlayBGSound(name);

    /// <summary>The delay comes as whole seconds.</summary>
    public static int PlayUISound(string name, int delay, bool loop) => AudioManager.Instance.PlayUISound(name, delay, loop);

    public static int PlaySpeechSound(string name) => AudioManager.Instance.PlaySpeechSound(name);

    public static void StopUISound(int id) => AudioManager.Instance.StopUISound(id);

    public static void PauseAllSound() => AudioManager.Instance.PauseAllSound();

    public static void ResumeAllSound() => AudioManager.Instance.ResumeAllSound();

    public static void CaptureCamScreen(bool fullScreen, Rect rect, string shareText) =>
        CaptureCamManager.Instance.CaptureCamScreen(fullScreen, rect, shareText);

    public static void ShareScreenshot(bool fullScreen, Rect rect, string shareText)
    {
        CustomDebug.Log("ShareScreenshot");
        CaptureCamScreen(fullScreen, rect, shareText);
    }

    // ---- panels, pooled records and HUD ----

    /// <summary>An element panel: no own canvas, the index handed back to the callback.</summary>
    public static void LoadCompInstance(string cid, BaseDelegate<string, UICompInstance, int?> callback, int elemIndex)
    {
        // The panel reaches the caller only through the callback, so without one nothing is
        // requested.
        if (callback == null) return;
        UICompInstanceManager.Instance.RequestRes(cid, callback, false, elemIndex);
    }

    /// <summary>A top-level panel with its own canvas.</summary>
    public static void LoadCompInstance(string cid, BaseDelegate<string, UICompInstance, int?> callback)
    {
        if (callback == null) return;
        UICompInstanceManager.Instance.RequestRes(cid, callback, true);
    }

    public static void RecycleCompInstance(UICompInstance panel) => UICompInstanceManager.Instance.Recycle(panel);

    public static void DestroyCompInstance(UICompInstance panel) => UICompInstanceManager.Instance.DestroyUIPanel(panel);

    public static DDataUpdateReq CreateDDataUpdateReq() => UIManager.Instance.UIPool.GetDDataUpdateReq();

    public static TableDataReq CreateTableDataReq() => TableManager.Instance.GetTableDataReq();

    public static void SetTableFieldNum(uint index, int num) => TableManager.Instance.SetTableFieldNum(index, num);

    public static string GetPeakLvlIcon(int level) => PeakLvlTable.GetPeakLvlIcon(level);

    public static string GetPeakLvlName(int level) => PeakLvlTable.GetPeakLvlName(level);

    public static int GetPeakDecreaseLvl(int level) => PeakLvlTable.GetPeakDecreaseLvl(level);

    public static Vector2 GetPosByFxId(uint fxId)
    {
        var row = FxTable.GetBaseInfoByTypeID((int)fxId);
        // The zero returned for an id without a table row looks the same as a row whose position
        // is zero.
        return row == null ? Vector2.Zero : EffectManager.ChangeInfoToPos(row);
    }

    /// <summary>A screen point in the rectangle's own space; zero for no rectangle or one collapsed flat.</summary>
    public static Vector2 ScreenPointToLocalPoint(UiRect rect, Vector2 screenPoint) =>
        rect != null && rect.ScreenToLocal(screenPoint, out var local) ? local : Vector2.Zero;

    public static ActorData BloodPlayerActorData() => BloodUIManager.playerActorData;

    /// <summary>
    /// Drawing of the blood UI and battle input are switched together, so that the two flags stay
    /// in step. The per-dungeon flag set by SetDupCanShowBlood is separate and keeps its value.
    /// </summary>
    public static void SetUICanShow(bool canShow)
    {
        BloodUIManager.CanShow = canShow;
        BattleInputManager.CanShow = canShow;
    }

    /// <summary>
    /// Changes the dungeon's own flag only; CanShow and battle input stay as SetUICanShow left
    /// them.
    /// </summary>
    public static void SetDupCanShowBlood(bool canShow) => BloodUIManager.dupCanShow = canShow;

    public static void SetCrossServerTerritoryId(int territoryId) => BloodUIManager.BossBloodPnl.SetCrossServerTerritoryId(territoryId);

    public static void DestoryHUDName() => HUDManager.Instance.DestoryHUDName();
}
