/*
 * Covers the dungeon data format from builder to client. RoundTrip writes a CopyConfig with
 * DupDataStep, opens the archive bytes and reads the record back through CopyConfig.FromRecord;
 * Filled supplies records with recognisable values. Further tests cover absent and empty arrays,
 * unknown array names, the order of node kinds, the sample maps in the repository, and how
 * DupLoadFactory treats late or missing data. Reflection drives the main comparison, so new fields
 * of a supported type are covered without a change here.
 */
using System.Collections;
using System.Numerics;
using KX.Content;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Level;

/// <summary>The dungeon data asset: written by the content builder, read back by the client's fixed schema.</summary>
public sealed class DungeonDataTests : IDisposable
{
    public DungeonDataTests() => ProcessReset.Run();

    public void Dispose() => ProcessReset.Run();

    /// <summary>
    /// The asset is asserted to be a DataRecord before conversion, so an archive holding another
    /// asset type fails here and not later as a null config.
    /// </summary>
    private static CopyConfig RoundTrip(CopyConfig config)
    {
        var bytes = DupDataStep.Write(config, "dup/info/cfg_test.arcv");
        var record = Assert.IsType<DataRecord>(AssetArchive.OpenBytes(bytes).ReadAllAssets()[0]);
        return CopyConfig.FromRecord(record);
    }

    /// <summary>A record of type <paramref name="t"/> with every field set to a value derived from <paramref name="seed"/>.</summary>
    private static object Filled(Type t, int seed)
    {
        // The variable stays typed as object on purpose: for a struct it holds a box, and SetValue
        // changes that box. Unboxing it first would fill a copy and lose the values.
        var o = Activator.CreateInstance(t);
        var k = seed;
        foreach (var f in t.GetFields())
        {
            // Counting up gives neighbouring fields different numbers, so two swapped fields of
            // one type show up. With seed 100 an int in first place gets 101 and a float in second
            // place 102.5.
            k++;
            // Booleans are set to true because false could not be told from a field that was never
            // read. A field type without an arm throws, so a new type has to be added here before
            // the test can pass.
            object v = f.FieldType switch
            {
                var x when x == typeof(int) => k,
                var x when x == typeof(float) => k + 0.5f,
                var x when x == typeof(string) => "s" + k,
                var x when x == typeof(bool) => true,
                var x when x == typeof(Vector2) => new Vector2(k, -k),
                var x when x == typeof(Vector3) => new Vector3(k, 0.25f, -k),
                var x when x == typeof(List<int>) => new List<int> { k, k + 1 },
                var x when x == typeof(List<Vector3>) => new List<Vector3> { new(k, 1, 2), new(3, 4, k) },
                _ => throw new InvalidOperationException(f.FieldType.Name),
            };
            f.SetValue(o, v);
        }
        return o;
    }

    /// <summary>
    /// Worked out afresh at each use, with static fields left out so that they are not mistaken for
    /// dungeon data.
    /// </summary>
    private static IEnumerable<System.Reflection.FieldInfo> Arrays => typeof(CopyVOData).GetFields().Where(f => !f.IsStatic);

    [Fact]
    public void Every_array_and_every_field_round_trips()
    {
        var data = new CopyVOData();
        var n = 0;
        foreach (var f in Arrays)
        {
            var element = f.FieldType.GetElementType();
            var array = Array.CreateInstance(element, 2);
            // The seed grows inside the argument, so the first array gets 100 and 200, the next
            // 300 and 400. Elements or arrays that were exchanged would therefore carry the wrong
            // numbers.
            array.SetValue(Filled(element, n += 100), 0);
            array.SetValue(Filled(element, n += 100), 1);
            f.SetValue(data, array);
        }
        // An empty list and a null list sit side by side because the format has to keep them
        // apart.
        var nodes = new[] { new NodeRelationship { currentNodeID = 4, contentIDs = [1, 2], contentRelation = 1, succeedNodeIDs = [5], failedNodeIDs = [], runningNodeIDs = null } };
        var back = RoundTrip(new CopyConfig { copyVOData = data, nodesArray = nodes });

        // Fails when an array is added to or removed from CopyVOData, a reminder that the list of
        // kinds below must change with it.
        Assert.Equal(80, Arrays.Count());
        foreach (var f in Arrays)
        {
            var want = (Array)f.GetValue(data);
            var got = (Array)f.GetValue(back.copyVOData);
            // Checked with the field's name first; otherwise a lost array would surface as a null
            // reference with no hint of which one it was.
            Assert.True(got != null, f.Name);
            Assert.Equal(want.Length, got.Length);
            for (var i = 0; i < want.Length; i++)
                foreach (var field in f.FieldType.GetElementType()!.GetFields())
                {
                    var a = field.GetValue(want.GetValue(i));
                    var b = field.GetValue(got.GetValue(i));
                    // Lists are compared item by item, since Equals on two List objects compares
                    // references. A string is enumerable too, but its own Equals already compares
                    // the text.
                    if (a is IEnumerable list && a is not string) Assert.Equal(list.Cast<object>(), ((IEnumerable)b).Cast<object>());
                    else Assert.True(Equals(a, b), f.Name + "." + field.Name + ": " + a + " != " + b);
                }
        }
        var node = Assert.Single(back.nodesArray);
        Assert.Equal([1, 2], node.contentIDs);
        Assert.Empty(node.failedNodeIDs);
        Assert.Null(node.runningNodeIDs);
    }

    [Fact]
    public void Absent_arrays_stay_absent_and_empty_ones_stay_empty()
    {
        // The three cases are an empty array, an array with one record, and arrays never assigned,
        // which must come back as null and not as empty.
        var back = RoundTrip(new CopyConfig { copyVOData = new CopyVOData { updateVOArray = [], enterVOArray = [new EnterVO { id = 9 }] } });
        Assert.Empty(back.copyVOData.updateVOArray);
        Assert.Equal(9, Assert.Single(back.copyVOData.enterVOArray).id);
        Assert.Null(back.copyVOData.snareVOArray);
        Assert.Null(back.nodesArray);
    }

    // The node kind of each array of a dungeon's records, in the stored order.
    private static readonly ETriggerType[] ArrayKinds =
    [
        ETriggerType.CreateMonster,
        ETriggerType.PlayerBorn,
        ETriggerType.FreeFightArea,
        ETriggerType.SafeAera,
        ETriggerType.TransferOut,
        ETriggerType.TransferIn,
        ETriggerType.DelayTime,
        ETriggerType.InsideAera,
        ETriggerType.Spawn,
        ETriggerType.CamFollow,
        ETriggerType.NPCBorn,
        ETriggerType.VirtualPoint,
        ETriggerType.MonsterGroup,
        ETriggerType.ShowUI,
        ETriggerType.PlayAddCount,
        ETriggerType.PlayMinusCount,
        ETriggerType.StopGroup,
        ETriggerType.Leave,
        ETriggerType.Relation,
        ETriggerType.GroupClean,
        ETriggerType.PlayCount,
        ETriggerType.Update,
        ETriggerType.Enter,
        ETriggerType.AddBuff,
        ETriggerType.FightMode,
        ETriggerType.AutoFight,
        ETriggerType.Full,
        ETriggerType.Path,
        ETriggerType.MapSize,
        ETriggerType.PlayBGM,
        ETriggerType.StopBGM,
        ETriggerType.Finish,
        ETriggerType.DeleteOject,
        ETriggerType.GainReward,
        ETriggerType.KilledNpc,
        ETriggerType.EnterArea,
        ETriggerType.ObjectFliter,
        ETriggerType.DynamicMonster,
        ETriggerType.StartCombat,
        ETriggerType.CombatTimeout,
        ETriggerType.Custom,
        ETriggerType.Dead,
        ETriggerType.StartCountDown,
        ETriggerType.ShowGuide,
        ETriggerType.RefreshTerminal,
        ETriggerType.MonsterDeath,
        ETriggerType.EnterScene,
        ETriggerType.Countdown,
        ETriggerType.PlayerCountAdd,
        ETriggerType.PlayerCount,
        ETriggerType.Event,
        ETriggerType.Snare,
        ETriggerType.Killplayer,
        ETriggerType.FogSetting,
        ETriggerType.CloseUI,
        ETriggerType.CountChange,
        ETriggerType.PlayerRelation,
        ETriggerType.PlayerCountChange,
        ETriggerType.Collect,
        ETriggerType.BlockWall,
        ETriggerType.ChangeNodeState,
        ETriggerType.VariableRelation,
        ETriggerType.Bornswitch,
        ETriggerType.Story,
        ETriggerType.LeaveScene,
        ETriggerType.FullofAngry,
        ETriggerType.StroyEnd,
        ETriggerType.ClientBornPosition,
        ETriggerType.SameSide,
        ETriggerType.SetTargetsFilter,
        ETriggerType.ClearMonsterGroup,
        ETriggerType.BreakDelayTime,
        ETriggerType.PositionPool,
        ETriggerType.ChangeGroupMonsterAi,
        ETriggerType.Morph,
        ETriggerType.NPCMove,
        ETriggerType.SceneAI,
        ETriggerType.PlaySceneAI,
        ETriggerType.CrossDress,
        ETriggerType.CamStatic,
    ];

    [Fact]
    public void The_kinds_follow_the_stored_order_and_from_show_ui_on_equal_the_position()
    {
        Assert.Equal(80, ArrayKinds.Length);
        Assert.Equal(ETriggerType.CreateMonster, ArrayKinds[0]);
        Assert.Equal(ETriggerType.NPCBorn, ArrayKinds[10]);
        // From index 13, ShowUI, the enum number must equal the array position. Inserting an enum
        // member or moving an entry in this range breaks the match from that point on.
        for (var i = 13; i < 80; i++) Assert.Equal(i, (int)ArrayKinds[i]);
        // No kind may appear twice, which also guards the first thirteen entries, where the
        // numbers are not tied to the position.
        Assert.Equal(80, ArrayKinds.Distinct().Count());
    }

    [Fact]
    public void Unknown_node_arrays_are_skipped_by_the_client_and_refused_by_the_builder()
    {
        var record = DataRecord.FromJson("x", """{"type":"CopyConfig","fields":{"copyVOData":{"bombVOArray":[{"id":1}],"enterVOArray":[{"id":2}]}}}"""u8);
        var config = CopyConfig.FromRecord(record);
        // The record after the unknown array is still read, so skipping one name does not lose its
        // neighbours.
        Assert.Equal(2, Assert.Single(config.copyVOData.enterVOArray).id);
        Assert.Equal(["bombVOArray"], CopyVOData.UnknownArrays(record.GetRecord("copyVOData")));
        // A record of another type is no dungeon data.
        Assert.Null(CopyConfig.FromRecord(DataRecord.FromJson("y", """{"type":"MatAndDependRes","fields":{}}"""u8)));

        var source = Directory.CreateTempSubdirectory("kx-dup-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(source, "hot", "dup", "info"));
            // The file name must end in DupDataStep.Suffix for the step to pick it up. The array
            // is empty, so the refusal rests on its name and not on its contents.
            File.WriteAllText(Path.Combine(source, "hot", "dup", "info", "bad" + DupDataStep.Suffix), """{"copyVOData":{"bombVOArray":[]}}""");
            var items = new List<ContentItem>();
            var e = Assert.Throws<InvalidDataException>(() => new DupDataStep().Collect(new ContentSource(source), items));
            // The message has to carry the array's name, so that whoever edits the content can
            // find the entry.
            Assert.Contains("bombVOArray", e.Message);
        }
        finally
        {
            Directory.Delete(source, true);
        }
    }

    [Fact]
    public void The_samples_two_maps_build_and_lead_to_each_other()
    {
        var items = new List<ContentItem>();
        // Reads the sample content kept in the repository, so an edit to those maps can break the
        // expectations below.
        new DupDataStep().Collect(new ContentSource(Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample")), items);
        // Single demands exactly one built item for the path; a map that is missing or built twice
        // throws here.
        CopyConfig Map(string name) => CopyConfig.FromRecord(Assert.IsType<DataRecord>(
            AssetArchive.OpenBytes(items.Single(i => i.RelatePath == "dup/info/" + name + ".arcv").Bytes).ReadAllAssets()[0]));
        var town = Map("cfg_town");
        var newbie = Map("cfg_newbie");
        Assert.Equal(1002, Assert.Single(town.copyVOData.transferOutVOArray).toCopyID);
        Assert.Equal(1000, Assert.Single(newbie.copyVOData.transferOutVOArray).toCopyID);
        Assert.Equal(new Vector2(5, 5), town.copyVOData.safeAreaVOArray[0].maxVector);
        Assert.Equal(204, Assert.Single(newbie.copyVOData.stopBGMVOArray).id);
    }

    [Fact]
    public void A_dungeon_factory_left_before_its_data_came_ignores_the_late_data()
    {
        var m = DupDataManager.Instance;
        // The reference is taken before the late data arrives, so Assert.Same can show that the
        // manager still holds the very same object.
        var before = m.copyVOData;
        var late = new DupLoadFactory();
        // The order is the case under test: the factory is left first, and its load callback comes
        // afterwards.
        late.Destroy("CHANGE_DUP");
        late.ConfigLoaded("dup/info/cfg_old.arcv", new CopyConfig { copyVOData = new CopyVOData { enterVOArray = [new EnterVO { id = 1 }] } });
        Assert.Same(before, m.copyVOData);
        Assert.Equal(0, late.Percent);

        // A second factory is needed because the first has been destroyed and ignores what it is
        // given; this one is still active when the null config arrives.
        var live = new DupLoadFactory();
        live.ConfigLoaded("dup/info/cfg_new.arcv", null);
        Assert.True(live.IsFailed); // a missing asset fails the load instead of leaving it at 0 for ever
        live.Destroy("CHANGE_DUP");
    }

#pragma warning disable CS0649 // only its field types matter
    /// <summary>
    /// The int field is of a stored type and the double is not, so the error has to single out
    /// weight and not merely reject the record.
    /// </summary>
    private struct OddRecord
    {
        public int id;
        public double weight;
    }
#pragma warning restore CS0649

    [Fact]
    public void A_record_with_a_field_of_no_stored_type_fails_naming_the_field()
    {
        // The field types are checked while DupRecord<OddRecord> is being initialised, so the
        // runtime wraps the error in a TypeInitializationException. The message naming the field
        // is therefore on the inner exception.
        var e = Assert.Throws<TypeInitializationException>(() => DupRecord<OddRecord>.Read(DataRecord.Create("", "", null)));
        Assert.Contains("OddRecord.weight", e.InnerException!.Message);
    }
}
