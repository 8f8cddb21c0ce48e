using KX.Engine;

namespace KX.Core;

/// <summary>
/// The node records of a dungeon: one array per node kind, in the stored order (the first 13 are not in kind
/// order). An absent array stays null and reads as empty; every record starts with its node id.
/// </summary>
public sealed class CopyVOData
{
    public NPCMonsterVO[] npcMonsVOArray;
    public PlayerBornVO[] playerBornVOArray;
    public FreeFightAreaVO[] freeFightVOArray;
    public SafeAreaVO[] safeAreaVOArray;
    public TransferOutPointVO[] transferOutVOArray;
    public TransferInPointVO[] transferInVOArray;
    public DelayTimeVO[] delayTimeVOArray;
    public InsideAreaVO[] insideAreaVOArray;
    public SpawnVO[] spawnVOArray;
    public CameraVO[] camVOArray;
    public NPCBornVO[] npcBornArray;
    public VirtualPointVO[] virtualPointArray;
    public CreateGroupVO[] createGroupVOArray;
    public ShowUIVO[] showUIArray;
    public PlayCountAddVO[] playCountAddVOArray;
    public PlayCountMinusVO[] playCountMinusVOArray;
    public StopGroupVO[] stopGroupVOArray;
    public LeaveVO[] leaveVOArray;
    public RelationVO[] relationVOArray;
    public GroupCleanVO[] groupCleanVOArray;
    public PlayCountVO[] playCountVOArray;
    public UpdateVO[] updateVOArray;
    public EnterVO[] enterVOArray;
    public AddBuffVO[] addBuffVOArray;
    public FightModeVO[] fightModeVOArray;
    public AutoFightVO[] autoFightVOArray;
    public FullVO[] fullVOArray;
    public PathVO[] pathVOArray;
    public MapSizeVO[] mapSizeVOArray;
    public PlayBGMVO[] playBGMVOArray;
    public StopBGMVO[] stopBGMVOArray;
    public FinishVO[] finishVOArray;
    public DeleteObjectVO[] deleteObjectVOArray;
    public GainRewardVO[] gainRewardVOArray;
    public KilledNpcVO[] killedNpcVOArray;
    public EnterAreaVO[] enterAreaVOArray;
    public ObjectFilterVO[] objectFilterVOArray;
    public DynamicMonsterVO[] dynamicMonsterVOArray;
    public StartCombatVO[] startCombatVOArray;
    public CombatTimeoutVO[] combatTimeoutVOArray;
    public CustomVO[] customVOArray;
    public DeadVO[] deadVOArray;
    public StartCountDownVO[] startCountDownVOArray;
    public ShowGuideVO[] showGuideVOArray;
    public RefreshTerminalVO[] refreshTerminalVOArray;
    public MonsterDeathVO[] monsterDeathVOArray;
    public EnterSceneVO[] enterSceneVOArray;
    public CountdownVO[] countdownVOArray;
    public PlayerCountAddVO[] playerCountAddVOArray;
    public PlayerCountVO[] playerCountVOArray;
    public EventVO[] eventVOArray;
    public SnareVO[] snareVOArray;
    public KillplayerVO[] killplayerVOArray;
    public FogSettingVO[] fogSettingVOArray;
    public CloseUIVO[] closeUIVOArray;
    public CountChangeVO[] countChangeVOArray;
    public PlayerRelationVO[] playerRelationVOArray;
    public PlayerCountChangeVO[] playerCountChangeVOArray;
    public CollectVO[] collectVOArray;
    public BlockWallVO[] blockWallArray;
    public ChangeNodeStateVO[] changeNodeStateArray;
    public VariableRelationVO[] variableRelationVOArray;
    public BornswitchVO[] bornswitchVOArray;
    public StoryVO[] storyVOArray;
    public LeaveSceneVO[] leaveSceneVOArray;
    public FullofAngryVO[] fullofAngryVOArray;
    public StroyEndVO[] stroyEndVOArray;
    public ClientBornPositionVO[] clientBornPositionVOArray;
    public SameSideVO[] sameSideVOArray;
    public SetTargetsVO[] setTargetsFilterVOArray;
    public ClearGroupVO[] clearGroupVOArray;
    public BreakDelayTimeVO[] breakDelayTimeVOArray;
    public PositionPoolVO[] positionPoolVOArray;
    public ChangeGroupMonsterAiVO[] changeGroupMonsterAiVOArray;
    public MorphVO[] morphVOArray;
    public NPCMoveVO[] npcMoveVOArray;
    public SceneAIVO[] sceneAIVOArray;
    public PlaySceneAIVO[] playSceneAIVOArray;
    public CrossDressVO[] crossDressVOArray;
    public CameraStaticVO[] CameraStaticVOArray;

    private static readonly HashSet<string> Known = [.. typeof(CopyVOData).GetFields().Where(f => f.FieldType.IsArray && !f.IsStatic).Select(f => f.Name)];

    /// <summary>The names of arrays in <paramref name="r"/> that are no node kind of the schema.</summary>
    public static List<string> UnknownArrays(DataRecord r) => r == null ? [] : [.. r.Keys.Where(k => !Known.Contains(k))];

    /// <summary>
    /// The container decoded by its fixed schema; an absent record reads as all arrays absent. Arrays of kinds the
    /// schema does not know are skipped and logged.
    /// </summary>
    public static CopyVOData FromRecord(DataRecord r)
    {
        var d = new CopyVOData();
        if (r == null) return d;
        foreach (var k in UnknownArrays(r)) CustomDebug.LogWarning("[副本] unknown node array skipped: " + k);
        d.npcMonsVOArray = DupRecordReader.Array(r, "npcMonsVOArray", NPCMonsterVO.Read);
        d.playerBornVOArray = DupRecordReader.Array(r, "playerBornVOArray", PlayerBornVO.Read);
        d.freeFightVOArray = DupRecordReader.Array(r, "freeFightVOArray", FreeFightAreaVO.Read);
        d.safeAreaVOArray = DupRecordReader.Array(r, "safeAreaVOArray", SafeAreaVO.Read);
        d.transferOutVOArray = DupRecordReader.Array(r, "transferOutVOArray", TransferOutPointVO.Read);
        d.transferInVOArray = DupRecordReader.Array(r, "transferInVOArray", TransferInPointVO.Read);
        d.delayTimeVOArray = DupRecordReader.Array(r, "delayTimeVOArray", DelayTimeVO.Read);
        d.insideAreaVOArray = DupRecordReader.Array(r, "insideAreaVOArray", InsideAreaVO.Read);
        d.spawnVOArray = DupRecordReader.Array(r, "spawnVOArray", SpawnVO.Read);
        d.camVOArray = DupRecordReader.Array(r, "camVOArray", CameraVO.Read);
        d.npcBornArray = DupRecordReader.Array(r, "npcBornArray", NPCBornVO.Read);
        d.virtualPointArray = DupRecordReader.Array(r, "virtualPointArray", VirtualPointVO.Read);
        d.createGroupVOArray = DupRecordReader.Array(r, "createGroupVOArray", CreateGroupVO.Read);
        d.showUIArray = DupRecordReader.Array(r, "showUIArray", ShowUIVO.Read);
        d.playCountAddVOArray = DupRecordReader.Array(r, "playCountAddVOArray", PlayCountAddVO.Read);
        d.playCountMinusVOArray = DupRecordReader.Array(r, "playCountMinusVOArray", PlayCountMinusVO.Read);
        d.stopGroupVOArray = DupRecordReader.Array(r, "stopGroupVOArray", StopGroupVO.Read);
        d.leaveVOArray = DupRecordReader.Array(r, "leaveVOArray", LeaveVO.Read);
        d.relationVOArray = DupRecordReader.Array(r, "relationVOArray", RelationVO.Read);
        d.groupCleanVOArray = DupRecordReader.Array(r, "groupCleanVOArray", GroupCleanVO.Read);
        d.playCountVOArray = DupRecordReader.Array(r, "playCountVOArray", PlayCountVO.Read);
        d.updateVOArray = DupRecordReader.Array(r, "updateVOArray", UpdateVO.Read);
        d.enterVOArray = DupRecordReader.Array(r, "enterVOArray", EnterVO.Read);
        d.addBuffVOArray = DupRecordReader.Array(r, "addBuffVOArray", AddBuffVO.Read);
        d.fightModeVOArray = DupRecordReader.Array(r, "fightModeVOArray", FightModeVO.Read);
        d.autoFightVOArray = DupRecordReader.Array(r, "autoFightVOArray", AutoFightVO.Read);
        d.fullVOArray = DupRecordReader.Array(r, "fullVOArray", FullVO.Read);
        d.pathVOArray = DupRecordReader.Array(r, "pathVOArray", PathVO.Read);
        d.mapSizeVOArray = DupRecordReader.Array(r, "mapSizeVOArray", MapSizeVO.Read);
        d.playBGMVOArray = DupRecordReader.Array(r, "playBGMVOArray", PlayBGMVO.Read);
        d.stopBGMVOArray = DupRecordReader.Array(r, "stopBGMVOArray", StopBGMVO.Read);
        d.finishVOArray = DupRecordReader.Array(r, "finishVOArray", FinishVO.Read);
        d.deleteObjectVOArray = DupRecordReader.Array(r, "deleteObjectVOArray", DeleteObjectVO.Read);
        d.gainRewardVOArray = DupRecordReader.Array(r, "gainRewardVOArray", GainRewardVO.Read);
        d.killedNpcVOArray = DupRecordReader.Array(r, "killedNpcVOArray", KilledNpcVO.Read);
        d.enterAreaVOArray = DupRecordReader.Array(r, "enterAreaVOArray", EnterAreaVO.Read);
        d.objectFilterVOArray = DupRecordReader.Array(r, "objectFilterVOArray", ObjectFilterVO.Read);
        d.dynamicMonsterVOArray = DupRecordReader.Array(r, "dynamicMonsterVOArray", DynamicMonsterVO.Read);
        d.startCombatVOArray = DupRecordReader.Array(r, "startCombatVOArray", StartCombatVO.Read);
        d.combatTimeoutVOArray = DupRecordReader.Array(r, "combatTimeoutVOArray", CombatTimeoutVO.Read);
        d.customVOArray = DupRecordReader.Array(r, "customVOArray", CustomVO.Read);
        d.deadVOArray = DupRecordReader.Array(r, "deadVOArray", DeadVO.Read);
        d.startCountDownVOArray = DupRecordReader.Array(r, "startCountDownVOArray", StartCountDownVO.Read);
        d.showGuideVOArray = DupRecordReader.Array(r, "showGuideVOArray", ShowGuideVO.Read);
        d.refreshTerminalVOArray = DupRecordReader.Array(r, "refreshTerminalVOArray", RefreshTerminalVO.Read);
        d.monsterDeathVOArray = DupRecordReader.Array(r, "monsterDeathVOArray", MonsterDeathVO.Read);
        d.enterSceneVOArray = DupRecordReader.Array(r, "enterSceneVOArray", EnterSceneVO.Read);
        d.countdownVOArray = DupRecordReader.Array(r, "countdownVOArray", CountdownVO.Read);
        d.playerCountAddVOArray = DupRecordReader.Array(r, "playerCountAddVOArray", PlayerCountAddVO.Read);
        d.playerCountVOArray = DupRecordReader.Array(r, "playerCountVOArray", PlayerCountVO.Read);
        d.eventVOArray = DupRecordReader.Array(r, "eventVOArray", EventVO.Read);
        d.snareVOArray = DupRecordReader.Array(r, "snareVOArray", SnareVO.Read);
        d.killplayerVOArray = DupRecordReader.Array(r, "killplayerVOArray", KillplayerVO.Read);
        d.fogSettingVOArray = DupRecordReader.Array(r, "fogSettingVOArray", FogSettingVO.Read);
        d.closeUIVOArray = DupRecordReader.Array(r, "closeUIVOArray", CloseUIVO.Read);
        d.countChangeVOArray = DupRecordReader.Array(r, "countChangeVOArray", CountChangeVO.Read);
        d.playerRelationVOArray = DupRecordReader.Array(r, "playerRelationVOArray", PlayerRelationVO.Read);
        d.playerCountChangeVOArray = DupRecordReader.Array(r, "playerCountChangeVOArray", PlayerCountChangeVO.Read);
        d.collectVOArray = DupRecordReader.Array(r, "collectVOArray", CollectVO.Read);
        d.blockWallArray = DupRecordReader.Array(r, "blockWallArray", BlockWallVO.Read);
        d.changeNodeStateArray = DupRecordReader.Array(r, "changeNodeStateArray", ChangeNodeStateVO.Read);
        d.variableRelationVOArray = DupRecordReader.Array(r, "variableRelationVOArray", VariableRelationVO.Read);
        d.bornswitchVOArray = DupRecordReader.Array(r, "bornswitchVOArray", BornswitchVO.Read);
        d.storyVOArray = DupRecordReader.Array(r, "storyVOArray", StoryVO.Read);
        d.leaveSceneVOArray = DupRecordReader.Array(r, "leaveSceneVOArray", LeaveSceneVO.Read);
        d.fullofAngryVOArray = DupRecordReader.Array(r, "fullofAngryVOArray", FullofAngryVO.Read);
        d.stroyEndVOArray = DupRecordReader.Array(r, "stroyEndVOArray", StroyEndVO.Read);
        d.clientBornPositionVOArray = DupRecordReader.Array(r, "clientBornPositionVOArray", ClientBornPositionVO.Read);
        d.sameSideVOArray = DupRecordReader.Array(r, "sameSideVOArray", SameSideVO.Read);
        d.setTargetsFilterVOArray = DupRecordReader.Array(r, "setTargetsFilterVOArray", SetTargetsVO.Read);
        d.clearGroupVOArray = DupRecordReader.Array(r, "clearGroupVOArray", ClearGroupVO.Read);
        d.breakDelayTimeVOArray = DupRecordReader.Array(r, "breakDelayTimeVOArray", BreakDelayTimeVO.Read);
        d.positionPoolVOArray = DupRecordReader.Array(r, "positionPoolVOArray", PositionPoolVO.Read);
        d.changeGroupMonsterAiVOArray = DupRecordReader.Array(r, "changeGroupMonsterAiVOArray", ChangeGroupMonsterAiVO.Read);
        d.morphVOArray = DupRecordReader.Array(r, "morphVOArray", MorphVO.Read);
        d.npcMoveVOArray = DupRecordReader.Array(r, "npcMoveVOArray", NPCMoveVO.Read);
        d.sceneAIVOArray = DupRecordReader.Array(r, "sceneAIVOArray", SceneAIVO.Read);
        d.playSceneAIVOArray = DupRecordReader.Array(r, "playSceneAIVOArray", PlaySceneAIVO.Read);
        d.crossDressVOArray = DupRecordReader.Array(r, "crossDressVOArray", CrossDressVO.Read);
        d.CameraStaticVOArray = DupRecordReader.Array(r, "CameraStaticVOArray", CameraStaticVO.Read);
        return d;
    }

    /// <summary>The stored fields: absent arrays are left out, empty ones kept empty.</summary>
    public Dictionary<string, object> Fields()
    {
        var f = new Dictionary<string, object>();
        Put(f, "npcMonsVOArray", npcMonsVOArray, v => v.Fields());
        Put(f, "playerBornVOArray", playerBornVOArray, v => v.Fields());
        Put(f, "freeFightVOArray", freeFightVOArray, v => v.Fields());
        Put(f, "safeAreaVOArray", safeAreaVOArray, v => v.Fields());
        Put(f, "transferOutVOArray", transferOutVOArray, v => v.Fields());
        Put(f, "transferInVOArray", transferInVOArray, v => v.Fields());
        Put(f, "delayTimeVOArray", delayTimeVOArray, v => v.Fields());
        Put(f, "insideAreaVOArray", insideAreaVOArray, v => v.Fields());
        Put(f, "spawnVOArray", spawnVOArray, v => v.Fields());
        Put(f, "camVOArray", camVOArray, v => v.Fields());
        Put(f, "npcBornArray", npcBornArray, v => v.Fields());
        Put(f, "virtualPointArray", virtualPointArray, v => v.Fields());
        Put(f, "createGroupVOArray", createGroupVOArray, v => v.Fields());
        Put(f, "showUIArray", showUIArray, v => v.Fields());
        Put(f, "playCountAddVOArray", playCountAddVOArray, v => v.Fields());
        Put(f, "playCountMinusVOArray", playCountMinusVOArray, v => v.Fields());
        Put(f, "stopGroupVOArray", stopGroupVOArray, v => v.Fields());
        Put(f, "leaveVOArray", leaveVOArray, v => v.Fields());
        Put(f, "relationVOArray", relationVOArray, v => v.Fields());
        Put(f, "groupCleanVOArray", groupCleanVOArray, v => v.Fields());
        Put(f, "playCountVOArray", playCountVOArray, v => v.Fields());
        Put(f, "updateVOArray", updateVOArray, v => v.Fields());
        Put(f, "enterVOArray", enterVOArray, v => v.Fields());
        Put(f, "addBuffVOArray", addBuffVOArray, v => v.Fields());
        Put(f, "fightModeVOArray", fightModeVOArray, v => v.Fields());
        Put(f, "autoFightVOArray", autoFightVOArray, v => v.Fields());
        Put(f, "fullVOArray", fullVOArray, v => v.Fields());
        Put(f, "pathVOArray", pathVOArray, v => v.Fields());
        Put(f, "mapSizeVOArray", mapSizeVOArray, v => v.Fields());
        Put(f, "playBGMVOArray", playBGMVOArray, v => v.Fields());
        Put(f, "stopBGMVOArray", stopBGMVOArray, v => v.Fields());
        Put(f, "finishVOArray", finishVOArray, v => v.Fields());
        Put(f, "deleteObjectVOArray", deleteObjectVOArray, v => v.Fields());
        Put(f, "gainRewardVOArray", gainRewardVOArray, v => v.Fields());
        Put(f, "killedNpcVOArray", killedNpcVOArray, v => v.Fields());
        Put(f, "enterAreaVOArray", enterAreaVOArray, v => v.Fields());
        Put(f, "objectFilterVOArray", objectFilterVOArray, v => v.Fields());
        Put(f, "dynamicMonsterVOArray", dynamicMonsterVOArray, v => v.Fields());
        Put(f, "startCombatVOArray", startCombatVOArray, v => v.Fields());
        Put(f, "combatTimeoutVOArray", combatTimeoutVOArray, v => v.Fields());
        Put(f, "customVOArray", customVOArray, v => v.Fields());
        Put(f, "deadVOArray", deadVOArray, v => v.Fields());
        Put(f, "startCountDownVOArray", startCountDownVOArray, v => v.Fields());
        Put(f, "showGuideVOArray", showGuideVOArray, v => v.Fields());
        Put(f, "refreshTerminalVOArray", refreshTerminalVOArray, v => v.Fields());
        Put(f, "monsterDeathVOArray", monsterDeathVOArray, v => v.Fields());
        Put(f, "enterSceneVOArray", enterSceneVOArray, v => v.Fields());
        Put(f, "countdownVOArray", countdownVOArray, v => v.Fields());
        Put(f, "playerCountAddVOArray", playerCountAddVOArray, v => v.Fields());
        Put(f, "playerCountVOArray", playerCountVOArray, v => v.Fields());
        Put(f, "eventVOArray", eventVOArray, v => v.Fields());
        Put(f, "snareVOArray", snareVOArray, v => v.Fields());
        Put(f, "killplayerVOArray", killplayerVOArray, v => v.Fields());
        Put(f, "fogSettingVOArray", fogSettingVOArray, v => v.Fields());
        Put(f, "closeUIVOArray", closeUIVOArray, v => v.Fields());
        Put(f, "countChangeVOArray", countChangeVOArray, v => v.Fields());
        Put(f, "playerRelationVOArray", playerRelationVOArray, v => v.Fields());
        Put(f, "playerCountChangeVOArray", playerCountChangeVOArray, v => v.Fields());
        Put(f, "collectVOArray", collectVOArray, v => v.Fields());
        Put(f, "blockWallArray", blockWallArray, v => v.Fields());
        Put(f, "changeNodeStateArray", changeNodeStateArray, v => v.Fields());
        Put(f, "variableRelationVOArray", variableRelationVOArray, v => v.Fields());
        Put(f, "bornswitchVOArray", bornswitchVOArray, v => v.Fields());
        Put(f, "storyVOArray", storyVOArray, v => v.Fields());
        Put(f, "leaveSceneVOArray", leaveSceneVOArray, v => v.Fields());
        Put(f, "fullofAngryVOArray", fullofAngryVOArray, v => v.Fields());
        Put(f, "stroyEndVOArray", stroyEndVOArray, v => v.Fields());
        Put(f, "clientBornPositionVOArray", clientBornPositionVOArray, v => v.Fields());
        Put(f, "sameSideVOArray", sameSideVOArray, v => v.Fields());
        Put(f, "setTargetsFilterVOArray", setTargetsFilterVOArray, v => v.Fields());
        Put(f, "clearGroupVOArray", clearGroupVOArray, v => v.Fields());
        Put(f, "breakDelayTimeVOArray", breakDelayTimeVOArray, v => v.Fields());
        Put(f, "positionPoolVOArray", positionPoolVOArray, v => v.Fields());
        Put(f, "changeGroupMonsterAiVOArray", changeGroupMonsterAiVOArray, v => v.Fields());
        Put(f, "morphVOArray", morphVOArray, v => v.Fields());
        Put(f, "npcMoveVOArray", npcMoveVOArray, v => v.Fields());
        Put(f, "sceneAIVOArray", sceneAIVOArray, v => v.Fields());
        Put(f, "playSceneAIVOArray", playSceneAIVOArray, v => v.Fields());
        Put(f, "crossDressVOArray", crossDressVOArray, v => v.Fields());
        Put(f, "CameraStaticVOArray", CameraStaticVOArray, v => v.Fields());
        return f;
    }

    private static void Put<T>(Dictionary<string, object> f, string key, T[] array, Func<T, Dictionary<string, object>> fields)
    {
        if (array != null) f[key] = System.Array.ConvertAll(array, e => (object)e == null ? null : fields(e));
    }
}
