/*
 * Holds the node arrays of one dungeon and converts them from and to stored records. Reflection
 * lists the public array fields once, and two delegates compiled from that list do the copying:
 * FromRecord runs the reader, Fields runs the writer. Both leave the elements to DupRecord, which
 * handles one record by its own fields, while DupRecordReader.Array walks the stored array. A new
 * node kind therefore needs just a public array field here, with an element type DupRecord can
 * handle. The dealers then pick their arrays from the finished object in their Init.
 */
using System.Linq.Expressions;
using System.Reflection;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The node records of a dungeon: one array per node kind, in the stored order (the first 13 are not in kind
/// order). An absent array stays null and reads as empty; every record starts with its node id.
/// </summary>
public sealed class CopyVOData
{
    /// <summary>
    /// Each field name below is also the storage key, so renaming a field makes existing assets
    /// read it as null and report the old key as unknown. The element type needs a public
    /// parameterless constructor, because DupRecord&lt;T&gt; demands new(). Moving a field changes
    /// the order in which the arrays are written.
    /// </summary>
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
    /// <summary>
    /// The spelling is part of the stored format and has to stay as it is.
    /// </summary>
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
    /// <summary>
    /// Keys are compared with case, so the capital C must match the asset too.
    /// </summary>
    public CameraStaticVO[] CameraStaticVOArray;

    // The declared arrays above are the schema: reading, writing and the unknown-array check all go through them, in
    // the stored order. Compiled once, so a map load makes plain member reads and writes.
    private static readonly FieldInfo[] ArrayFields =
        [.. typeof(CopyVOData).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType.IsArray).OrderBy(f => f.MetadataToken)];

    /// <summary>
    /// Static initialisers run from top to bottom, and this one and the two delegates below read
    /// ArrayFields. It must stay declared above them, or they would find it null and the type would
    /// fail to initialise.
    /// </summary>
    private static readonly HashSet<string> Known = [.. ArrayFields.Select(f => f.Name)];

    private static readonly Action<DataRecord, CopyVOData> ReadArrays = CompileReader();

    private static readonly Action<CopyVOData, Dictionary<string, object>> PutArrays = CompileWriter();

    /// <summary>The names of arrays in <paramref name="r"/> that are no node kind of the schema.</summary>
    public static List<string> UnknownArrays(DataRecord r) => r == null ? [] : [.. r.Keys.Where(k => !Known.Contains(k))];

    /// <summary>
    /// The container decoded by its fixed schema; an absent record reads as all arrays absent. Arrays of kinds the
    /// schema does not know are skipped and logged.
    /// </summary>
    public static CopyVOData FromRecord(DataRecord r)
    {
        // With no record the caller still gets an object, its arrays all null, so
        // CopyConfig.FromRecord never yields a null copyVOData.
        var d = new CopyVOData();
        if (r == null) return d;
        // A key outside the schema costs a log line and nothing more: a record with camVOArray and
        // an unlisted fooArray logs fooArray and still loads the cameras.
        foreach (var k in UnknownArrays(r)) CustomDebug.LogWarning("[副本] unknown node array skipped: " + k);
        ReadArrays(r, d);
        return d;
    }

    /// <summary>The stored fields: absent arrays are left out, empty ones kept empty.</summary>
    public Dictionary<string, object> Fields()
    {
        var f = new Dictionary<string, object>();
        PutArrays(this, f);
        return f;
    }

    private static Action<DataRecord, CopyVOData> CompileReader()
    {
        // Builds one assignment per array field. For camVOArray it amounts to d.camVOArray =
        // DupRecordReader.Array<CameraVO>(r, "camVOArray", DupRecord<CameraVO>.Read).
        var r = Expression.Parameter(typeof(DataRecord), "r");
        var d = Expression.Parameter(typeof(CopyVOData), "d");
        var reads = ArrayFields.Select(f =>
        {
            var element = f.FieldType.GetElementType()!;
            // The int only makes the nameof expression legal; the method comes from DupRecord
            // closed over the real element type.
            var read = typeof(DupRecord<>).MakeGenericType(element).GetMethod(nameof(DupRecord<int>.Read))!;
            // The delegate is created as exactly Func<DataRecord, element>, since the constant
            // built from it takes its runtime type and must fit the third parameter of Array<T>.
            var readDelegate = read.CreateDelegate(typeof(Func<,>).MakeGenericType(typeof(DataRecord), element));
            var array = Expression.Call(typeof(DupRecordReader), nameof(DupRecordReader.Array), [element], r, Expression.Constant(f.Name), Expression.Constant(readDelegate));
            return (Expression)Expression.Assign(Expression.Field(d, f), array);
        });
        // The block's value is that of its last assignment; the Action type discards it.
        return Expression.Lambda<Action<DataRecord, CopyVOData>>(Expression.Block(reads), r, d).Compile();
    }

    private static Action<CopyVOData, Dictionary<string, object>> CompileWriter()
    {
        var d = Expression.Parameter(typeof(CopyVOData), "d");
        var f = Expression.Parameter(typeof(Dictionary<string, object>), "f");
        // Here each array field becomes one call of Put with the element type filled in. Put is
        // found by name through reflection, so its parameters must stay in step with the arguments
        // given here.
        var puts = ArrayFields.Select(a =>
            (Expression)Expression.Call(typeof(CopyVOData), nameof(Put), [a.FieldType.GetElementType()!], f, Expression.Constant(a.Name), Expression.Field(d, a)));
        return Expression.Lambda<Action<CopyVOData, Dictionary<string, object>>>(Expression.Block(puts), d, f).Compile();
    }

    private static void Put<T>(Dictionary<string, object> f, string key, T[] array) where T : new()
    {
        // A null array writes no key, while an empty one writes an empty array, so the two stay
        // distinct when read back. A null element stays null in its place, which keeps the indexes
        // of the others; the cast to object lets the test compile for struct records as well.
        if (array != null) f[key] = System.Array.ConvertAll(array, e => (object)e == null ? null : DupRecord<T>.Fields(e));
    }
}
