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
        d.npcMonsVOArray = DupRecordReader.Array(r, "npcMonsVOArray", DupRecord<NPCMonsterVO>.Read);
        d.playerBornVOArray = DupRecordReader.Array(r, "playerBornVOArray", DupRecord<PlayerBornVO>.Read);
        d.freeFightVOArray = DupRecordReader.Array(r, "freeFightVOArray", DupRecord<FreeFightAreaVO>.Read);
        d.safeAreaVOArray = DupRecordReader.Array(r, "safeAreaVOArray", DupRecord<SafeAreaVO>.Read);
        d.transferOutVOArray = DupRecordReader.Array(r, "transferOutVOArray", DupRecord<TransferOutPointVO>.Read);
        d.transferInVOArray = DupRecordReader.Array(r, "transferInVOArray", DupRecord<TransferInPointVO>.Read);
        d.delayTimeVOArray = DupRecordReader.Array(r, "delayTimeVOArray", DupRecord<DelayTimeVO>.Read);
        d.insideAreaVOArray = DupRecordReader.Array(r, "insideAreaVOArray", DupRecord<InsideAreaVO>.Read);
        d.spawnVOArray = DupRecordReader.Array(r, "spawnVOArray", DupRecord<SpawnVO>.Read);
        d.camVOArray = DupRecordReader.Array(r, "camVOArray", DupRecord<CameraVO>.Read);
        d.npcBornArray = DupRecordReader.Array(r, "npcBornArray", DupRecord<NPCBornVO>.Read);
        d.virtualPointArray = DupRecordReader.Array(r, "virtualPointArray", DupRecord<VirtualPointVO>.Read);
        d.createGroupVOArray = DupRecordReader.Array(r, "createGroupVOArray", DupRecord<CreateGroupVO>.Read);
        d.showUIArray = DupRecordReader.Array(r, "showUIArray", DupRecord<ShowUIVO>.Read);
        d.playCountAddVOArray = DupRecordReader.Array(r, "playCountAddVOArray", DupRecord<PlayCountAddVO>.Read);
        d.playCountMinusVOArray = DupRecordReader.Array(r, "playCountMinusVOArray", DupRecord<PlayCountMinusVO>.Read);
        d.stopGroupVOArray = DupRecordReader.Array(r, "stopGroupVOArray", DupRecord<StopGroupVO>.Read);
        d.leaveVOArray = DupRecordReader.Array(r, "leaveVOArray", DupRecord<LeaveVO>.Read);
        d.relationVOArray = DupRecordReader.Array(r, "relationVOArray", DupRecord<RelationVO>.Read);
        d.groupCleanVOArray = DupRecordReader.Array(r, "groupCleanVOArray", DupRecord<GroupCleanVO>.Read);
        d.playCountVOArray = DupRecordReader.Array(r, "playCountVOArray", DupRecord<PlayCountVO>.Read);
        d.updateVOArray = DupRecordReader.Array(r, "updateVOArray", DupRecord<UpdateVO>.Read);
        d.enterVOArray = DupRecordReader.Array(r, "enterVOArray", DupRecord<EnterVO>.Read);
        d.addBuffVOArray = DupRecordReader.Array(r, "addBuffVOArray", DupRecord<AddBuffVO>.Read);
        d.fightModeVOArray = DupRecordReader.Array(r, "fightModeVOArray", DupRecord<FightModeVO>.Read);
        d.autoFightVOArray = DupRecordReader.Array(r, "autoFightVOArray", DupRecord<AutoFightVO>.Read);
        d.fullVOArray = DupRecordReader.Array(r, "fullVOArray", DupRecord<FullVO>.Read);
        d.pathVOArray = DupRecordReader.Array(r, "pathVOArray", DupRecord<PathVO>.Read);
        d.mapSizeVOArray = DupRecordReader.Array(r, "mapSizeVOArray", DupRecord<MapSizeVO>.Read);
        d.playBGMVOArray = DupRecordReader.Array(r, "playBGMVOArray", DupRecord<PlayBGMVO>.Read);
        d.stopBGMVOArray = DupRecordReader.Array(r, "stopBGMVOArray", DupRecord<StopBGMVO>.Read);
        d.finishVOArray = DupRecordReader.Array(r, "finishVOArray", DupRecord<FinishVO>.Read);
        d.deleteObjectVOArray = DupRecordReader.Array(r, "deleteObjectVOArray", DupRecord<DeleteObjectVO>.Read);
        d.gainRewardVOArray = DupRecordReader.Array(r, "gainRewardVOArray", DupRecord<GainRewardVO>.Read);
        d.killedNpcVOArray = DupRecordReader.Array(r, "killedNpcVOArray", DupRecord<KilledNpcVO>.Read);
        d.enterAreaVOArray = DupRecordReader.Array(r, "enterAreaVOArray", DupRecord<EnterAreaVO>.Read);
        d.objectFilterVOArray = DupRecordReader.Array(r, "objectFilterVOArray", DupRecord<ObjectFilterVO>.Read);
        d.dynamicMonsterVOArray = DupRecordReader.Array(r, "dynamicMonsterVOArray", DupRecord<DynamicMonsterVO>.Read);
        d.startCombatVOArray = DupRecordReader.Array(r, "startCombatVOArray", DupRecord<StartCombatVO>.Read);
        d.combatTimeoutVOArray = DupRecordReader.Array(r, "combatTimeoutVOArray", DupRecord<CombatTimeoutVO>.Read);
        d.customVOArray = DupRecordReader.Array(r, "customVOArray", DupRecord<CustomVO>.Read);
        d.deadVOArray = DupRecordReader.Array(r, "deadVOArray", DupRecord<DeadVO>.Read);
        d.startCountDownVOArray = DupRecordReader.Array(r, "startCountDownVOArray", DupRecord<StartCountDownVO>.Read);
        d.showGuideVOArray = DupRecordReader.Array(r, "showGuideVOArray", DupRecord<ShowGuideVO>.Read);
        d.refreshTerminalVOArray = DupRecordReader.Array(r, "refreshTerminalVOArray", DupRecord<RefreshTerminalVO>.Read);
        d.monsterDeathVOArray = DupRecordReader.Array(r, "monsterDeathVOArray", DupRecord<MonsterDeathVO>.Read);
        d.enterSceneVOArray = DupRecordReader.Array(r, "enterSceneVOArray", DupRecord<EnterSceneVO>.Read);
        d.countdownVOArray = DupRecordReader.Array(r, "countdownVOArray", DupRecord<CountdownVO>.Read);
        d.playerCountAddVOArray = DupRecordReader.Array(r, "playerCountAddVOArray", DupRecord<PlayerCountAddVO>.Read);
        d.playerCountVOArray = DupRecordReader.Array(r, "playerCountVOArray", DupRecord<PlayerCountVO>.Read);
        d.eventVOArray = DupRecordReader.Array(r, "eventVOArray", DupRecord<EventVO>.Read);
        d.snareVOArray = DupRecordReader.Array(r, "snareVOArray", DupRecord<SnareVO>.Read);
        d.killplayerVOArray = DupRecordReader.Array(r, "killplayerVOArray", DupRecord<KillplayerVO>.Read);
        d.fogSettingVOArray = DupRecordReader.Array(r, "fogSettingVOArray", DupRecord<FogSettingVO>.Read);
        d.closeUIVOArray = DupRecordReader.Array(r, "closeUIVOArray", DupRecord<CloseUIVO>.Read);
        d.countChangeVOArray = DupRecordReader.Array(r, "countChangeVOArray", DupRecord<CountChangeVO>.Read);
        d.playerRelationVOArray = DupRecordReader.Array(r, "playerRelationVOArray", DupRecord<PlayerRelationVO>.Read);
        d.playerCountChangeVOArray = DupRecordReader.Array(r, "playerCountChangeVOArray", DupRecord<PlayerCountChangeVO>.Read);
        d.collectVOArray = DupRecordReader.Array(r, "collectVOArray", DupRecord<CollectVO>.Read);
        d.blockWallArray = DupRecordReader.Array(r, "blockWallArray", DupRecord<BlockWallVO>.Read);
        d.changeNodeStateArray = DupRecordReader.Array(r, "changeNodeStateArray", DupRecord<ChangeNodeStateVO>.Read);
        d.variableRelationVOArray = DupRecordReader.Array(r, "variableRelationVOArray", DupRecord<VariableRelationVO>.Read);
        d.bornswitchVOArray = DupRecordReader.Array(r, "bornswitchVOArray", DupRecord<BornswitchVO>.Read);
        d.storyVOArray = DupRecordReader.Array(r, "storyVOArray", DupRecord<StoryVO>.Read);
        d.leaveSceneVOArray = DupRecordReader.Array(r, "leaveSceneVOArray", DupRecord<LeaveSceneVO>.Read);
        d.fullofAngryVOArray = DupRecordReader.Array(r, "fullofAngryVOArray", DupRecord<FullofAngryVO>.Read);
        d.stroyEndVOArray = DupRecordReader.Array(r, "stroyEndVOArray", DupRecord<StroyEndVO>.Read);
        d.clientBornPositionVOArray = DupRecordReader.Array(r, "clientBornPositionVOArray", DupRecord<ClientBornPositionVO>.Read);
        d.sameSideVOArray = DupRecordReader.Array(r, "sameSideVOArray", DupRecord<SameSideVO>.Read);
        d.setTargetsFilterVOArray = DupRecordReader.Array(r, "setTargetsFilterVOArray", DupRecord<SetTargetsVO>.Read);
        d.clearGroupVOArray = DupRecordReader.Array(r, "clearGroupVOArray", DupRecord<ClearGroupVO>.Read);
        d.breakDelayTimeVOArray = DupRecordReader.Array(r, "breakDelayTimeVOArray", DupRecord<BreakDelayTimeVO>.Read);
        d.positionPoolVOArray = DupRecordReader.Array(r, "positionPoolVOArray", DupRecord<PositionPoolVO>.Read);
        d.changeGroupMonsterAiVOArray = DupRecordReader.Array(r, "changeGroupMonsterAiVOArray", DupRecord<ChangeGroupMonsterAiVO>.Read);
        d.morphVOArray = DupRecordReader.Array(r, "morphVOArray", DupRecord<MorphVO>.Read);
        d.npcMoveVOArray = DupRecordReader.Array(r, "npcMoveVOArray", DupRecord<NPCMoveVO>.Read);
        d.sceneAIVOArray = DupRecordReader.Array(r, "sceneAIVOArray", DupRecord<SceneAIVO>.Read);
        d.playSceneAIVOArray = DupRecordReader.Array(r, "playSceneAIVOArray", DupRecord<PlaySceneAIVO>.Read);
        d.crossDressVOArray = DupRecordReader.Array(r, "crossDressVOArray", DupRecord<CrossDressVO>.Read);
        d.CameraStaticVOArray = DupRecordReader.Array(r, "CameraStaticVOArray", DupRecord<CameraStaticVO>.Read);
        return d;
    }

    /// <summary>The stored fields: absent arrays are left out, empty ones kept empty.</summary>
    public Dictionary<string, object> Fields()
    {
        var f = new Dictionary<string, object>();
        Put(f, "npcMonsVOArray", npcMonsVOArray);
        Put(f, "playerBornVOArray", playerBornVOArray);
        Put(f, "freeFightVOArray", freeFightVOArray);
        Put(f, "safeAreaVOArray", safeAreaVOArray);
        Put(f, "transferOutVOArray", transferOutVOArray);
        Put(f, "transferInVOArray", transferInVOArray);
        Put(f, "delayTimeVOArray", delayTimeVOArray);
        Put(f, "insideAreaVOArray", insideAreaVOArray);
        Put(f, "spawnVOArray", spawnVOArray);
        Put(f, "camVOArray", camVOArray);
        Put(f, "npcBornArray", npcBornArray);
        Put(f, "virtualPointArray", virtualPointArray);
        Put(f, "createGroupVOArray", createGroupVOArray);
        Put(f, "showUIArray", showUIArray);
        Put(f, "playCountAddVOArray", playCountAddVOArray);
        Put(f, "playCountMinusVOArray", playCountMinusVOArray);
        Put(f, "stopGroupVOArray", stopGroupVOArray);
        Put(f, "leaveVOArray", leaveVOArray);
        Put(f, "relationVOArray", relationVOArray);
        Put(f, "groupCleanVOArray", groupCleanVOArray);
        Put(f, "playCountVOArray", playCountVOArray);
        Put(f, "updateVOArray", updateVOArray);
        Put(f, "enterVOArray", enterVOArray);
        Put(f, "addBuffVOArray", addBuffVOArray);
        Put(f, "fightModeVOArray", fightModeVOArray);
        Put(f, "autoFightVOArray", autoFightVOArray);
        Put(f, "fullVOArray", fullVOArray);
        Put(f, "pathVOArray", pathVOArray);
        Put(f, "mapSizeVOArray", mapSizeVOArray);
        Put(f, "playBGMVOArray", playBGMVOArray);
        Put(f, "stopBGMVOArray", stopBGMVOArray);
        Put(f, "finishVOArray", finishVOArray);
        Put(f, "deleteObjectVOArray", deleteObjectVOArray);
        Put(f, "gainRewardVOArray", gainRewardVOArray);
        Put(f, "killedNpcVOArray", killedNpcVOArray);
        Put(f, "enterAreaVOArray", enterAreaVOArray);
        Put(f, "objectFilterVOArray", objectFilterVOArray);
        Put(f, "dynamicMonsterVOArray", dynamicMonsterVOArray);
        Put(f, "startCombatVOArray", startCombatVOArray);
        Put(f, "combatTimeoutVOArray", combatTimeoutVOArray);
        Put(f, "customVOArray", customVOArray);
        Put(f, "deadVOArray", deadVOArray);
        Put(f, "startCountDownVOArray", startCountDownVOArray);
        Put(f, "showGuideVOArray", showGuideVOArray);
        Put(f, "refreshTerminalVOArray", refreshTerminalVOArray);
        Put(f, "monsterDeathVOArray", monsterDeathVOArray);
        Put(f, "enterSceneVOArray", enterSceneVOArray);
        Put(f, "countdownVOArray", countdownVOArray);
        Put(f, "playerCountAddVOArray", playerCountAddVOArray);
        Put(f, "playerCountVOArray", playerCountVOArray);
        Put(f, "eventVOArray", eventVOArray);
        Put(f, "snareVOArray", snareVOArray);
        Put(f, "killplayerVOArray", killplayerVOArray);
        Put(f, "fogSettingVOArray", fogSettingVOArray);
        Put(f, "closeUIVOArray", closeUIVOArray);
        Put(f, "countChangeVOArray", countChangeVOArray);
        Put(f, "playerRelationVOArray", playerRelationVOArray);
        Put(f, "playerCountChangeVOArray", playerCountChangeVOArray);
        Put(f, "collectVOArray", collectVOArray);
        Put(f, "blockWallArray", blockWallArray);
        Put(f, "changeNodeStateArray", changeNodeStateArray);
        Put(f, "variableRelationVOArray", variableRelationVOArray);
        Put(f, "bornswitchVOArray", bornswitchVOArray);
        Put(f, "storyVOArray", storyVOArray);
        Put(f, "leaveSceneVOArray", leaveSceneVOArray);
        Put(f, "fullofAngryVOArray", fullofAngryVOArray);
        Put(f, "stroyEndVOArray", stroyEndVOArray);
        Put(f, "clientBornPositionVOArray", clientBornPositionVOArray);
        Put(f, "sameSideVOArray", sameSideVOArray);
        Put(f, "setTargetsFilterVOArray", setTargetsFilterVOArray);
        Put(f, "clearGroupVOArray", clearGroupVOArray);
        Put(f, "breakDelayTimeVOArray", breakDelayTimeVOArray);
        Put(f, "positionPoolVOArray", positionPoolVOArray);
        Put(f, "changeGroupMonsterAiVOArray", changeGroupMonsterAiVOArray);
        Put(f, "morphVOArray", morphVOArray);
        Put(f, "npcMoveVOArray", npcMoveVOArray);
        Put(f, "sceneAIVOArray", sceneAIVOArray);
        Put(f, "playSceneAIVOArray", playSceneAIVOArray);
        Put(f, "crossDressVOArray", crossDressVOArray);
        Put(f, "CameraStaticVOArray", CameraStaticVOArray);
        return f;
    }

    private static void Put<T>(Dictionary<string, object> f, string key, T[] array) where T : new()
    {
        if (array != null) f[key] = System.Array.ConvertAll(array, e => (object)e == null ? null : DupRecord<T>.Fields(e));
    }
}
