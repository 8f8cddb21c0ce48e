/*
 * Checks the map-side tables: morphs, patrol points, dungeons with their weather, screen notches,
 * map unlocks and scene AI. Rows go through Container straight into a table's load step, and the
 * lookups are then read back. Some tables need two files and report through onFinish only when the
 * second is in. Patrol and dungeon lookups also depend on LevelManager.CurrentDupID, which the
 * tests set to choose the map. The fixture supplies the log that the tests search and is disposed
 * after each test.
 */
using CusProtobuf;
using KX.Core;
using static KX.Client.Tests.Tables.ScriptSideTableTests;

namespace KX.Client.Tests.Tables;

/// <summary>Morph, patrol, scene-AI, dungeon, notch and map-unlock lookups over rows handed to their load steps.</summary>
public sealed class MapTableTests : IDisposable
{
    private readonly ScriptTablesFixture _s = new(withScripts: false);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Morph_colours_entities_and_skills()
    {
        MorphTable.BaseInfoLoaded(Container<MorphECont_Assemble, MorphECont>(c => c.morphEContList,
            new MorphECont { id = 1, entityID = 0 }, new MorphECont { id = 2, entityID = 7, valueR = 255, valueG = 0, valueB = 51 },
            new MorphECont { id = 3, entityID = 5 }, new MorphECont { id = 4, entityID = 7 }));
        Assert.Null(MorphTable.GetMorphSkillByID(1)); // between the two files
        // Channels are divided by 255, so 51 becomes 0.2, and alpha comes out 0. An unknown id
        // gives the all-zero colour, not an error.
        Assert.Equal(new Engine.Color(1f, 0f, 0.2f, 0f), MorphTable.GetMorphColorByID(2));
        Assert.Equal(new Engine.Color(0, 0, 0, 0), MorphTable.GetMorphColorByID(9));
        // Entity 0 is left out, and 7 is listed once, at its first place.
        Assert.Equal([7u, 5u], MorphTable.GetMorphEntity());

        var finished = 0;
        // Assigned directly, as LoadData is not called here. It is set after the first load step,
        // so it counts only what the second one reports.
        MorphTable.onFinish = ok => finished++;
        MorphTable.MorphSkillLoaded(Container<MorphSkillECont_Assemble, MorphSkillECont>(c => c.morphSkillEContList,
            new MorphSkillECont { id = 1, skill = "[101]" }, new MorphSkillECont { id = 1, skill = "[5,6]" },
            new MorphSkillECont { id = 2, skill = "[a,1]" }, new MorphSkillECont { id = 3, skill = "[]" }));
        Assert.Equal(1, finished);
        Assert.Equal([101], MorphTable.GetMorphSkillByID(1)); // the first row of an id
        Assert.Null(MorphTable.GetMorphSkillByID(2)); // unreadable: no skills, the other rows still load
        // An empty list is a readable answer and gives an empty result, whereas the unreadable one
        // above gives null.
        Assert.Empty(MorphTable.GetMorphSkillByID(3));
    }

    /// <summary>
    /// Gives the rows ids from 1 upwards in the order passed, so a test only states the map and
    /// point.
    /// </summary>
    private static void Patrol(params (uint map, uint point)[] rows) =>
        PatrolTable.OnPatrolEcontLoaded(Container<PatrolECont_Assemble, PatrolECont>(c => c.patrolEContList,
            rows.Select((r, i) => new PatrolECont { id = (uint)i + 1, mapId = r.map, virtualPointId = r.point }).ToArray()));

    /// <summary>
    /// Asks for a point the given number of times and returns the index chosen each time. The seed
    /// counter restarts at 1 per walk, so a run can be repeated exactly. ToList matters: Select is
    /// lazy, and without it each enumeration of the result would draw again.
    /// </summary>
    private static List<int> Walk(int calls)
    {
        var seed = 1;
        PatrolTable.drawSeed = () => seed++;
        return Enumerable.Range(0, calls).Select(_ =>
        {
            PatrolTable.GetNextPatrolPoint();
            return PatrolTable.curPatrolIdx;
        }).ToList();
    }

    [Fact]
    public void A_patrol_never_repeats_its_point_and_reaches_every_point()
    {
        // Three points for map 1001, one for 1002 and two for 1003. Indexes count within the map:
        // the point of 1002 is the fourth row but has index 0.
        Patrol((1001, 1), (1001, 2), (1001, 3), (1002, 4), (1003, 5), (1003, 6));
        LevelManager.Instance.CurrentDupID = 1001;
        Assert.Equal(1001, LevelManager.currentDupID);
        Assert.True(PatrolTable.CheckCanPatrol());
        var three = Walk(60);
        // Zipping the walk with itself shifted by one pairs each index with the next, 59 pairs for
        // 60 calls.
        Assert.All(three.Zip(three.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.Equal([0, 1, 2], three.Distinct().Order());

        LevelManager.Instance.CurrentDupID = 1002;
        // Changing the map puts the index back to -1, so no point of the old map counts as the
        // previous one.
        Assert.Equal(-1, PatrolTable.curPatrolIdx);
        Assert.Equal([0, 0, 0], Walk(3)); // one point: always that one

        LevelManager.Instance.CurrentDupID = 1003;
        var two = Walk(6);
        // With two points, never repeating leaves strict alternation. Which comes first depends on
        // the seed, so both orders are accepted.
        Assert.Equal(two[0] == 0 ? [0, 1, 0, 1, 0, 1] : [1, 0, 1, 0, 1, 0], two);

        LevelManager.Instance.CurrentDupID = 1004;
        Assert.False(PatrolTable.CheckCanPatrol());
        // A map without rows gives the zero vector, so callers need CheckCanPatrol to tell it from
        // a real point.
        Assert.Equal(System.Numerics.Vector3.Zero, PatrolTable.GetNextPatrolPoint());
    }

    [Fact]
    public void Dungeons_by_id_the_guide_dungeon_and_weather_reported_once_both_files_are_in()
    {
        var finished = 0;
        DupTable.onFinish = ok => finished++;
        Assert.Null(DupTable.GetDupConfigByID(1001));
        Assert.Null(DupTable.GetNewUserDupConfig());
        DupTable.WeatherEcontLoaded(Container<DupWeatherECont_Assemble, DupWeatherECont>(c => c.dupWeatherEContList,
            new DupWeatherECont { id = 1, fx = 10 }, new DupWeatherECont { id = 1, fx = 11 }));
        Assert.Equal(0, finished);
        // The second row of id 7 replaces the first but keeps its place ahead of 8. As it has
        // dupType 3, the guide dungeon is 7, although 8 was the first row of that type in the
        // file.
        DupTable.BaseInfoLoaded(Container<DupConfigEContCS_Assemble, DupConfigEContCS>(c => c.dupConfigEContCSList,
            new DupConfigEContCS { id = 7, dupType = 1, sceneName = "first" }, new DupConfigEContCS { id = 8, dupType = 3, sceneName = "guide" },
            new DupConfigEContCS { id = 7, dupType = 3, sceneName = "second", fieldOfView = 40 }));
        Assert.Equal(1, finished);
        Assert.Equal("second", DupTable.GetDupConfigByID(7).sceneName);
        Assert.Equal(7u, DupTable.GetNewUserDupConfig().id); // ids in order of first appearance
        Assert.Equal(40f, DupTable.GetFieldOfView(7));
        Assert.Equal(0f, DupTable.GetFieldOfView(8));
        // Weather keeps the first row of an id, the opposite of the dungeon rows above.
        Assert.Equal(10u, DupTable.GetDupWeatherByID(1).fx);
        Assert.Null(DupTable.GetDupWeatherByID(-1));

        LevelManager.Instance.CurrentDupID = 8;
        Assert.Equal("guide", LevelManager.Instance.curDupConfig.sceneName);
    }

    [Fact]
    public void A_table_without_a_guide_dungeon_is_reported_not_handed_on_silently()
    {
        DupTable.BaseInfoLoaded(Container<DupConfigEContCS_Assemble, DupConfigEContCS>(c => c.dupConfigEContCSList,
            new DupConfigEContCS { id = 1000, dupType = 1 }));
        Assert.Null(DupTable.GetNewUserDupConfig());
        Assert.Contains(_s.Lua.Errors, e => e.Contains("dupType 3", StringComparison.Ordinal));
    }

    /// <summary>
    /// The model only has to occur somewhere in the device name, in any case. A matching row with
    /// offset 0 is treated like no row at all.
    /// </summary>
    [Theory]
    [InlineData("", 30, true)] // an empty model matches every device
    [InlineData("desktop", 30, true)] // case and position do not matter
    [InlineData("desktop", 0, false)]
    [InlineData("phone x2", 30, false)]
    public void The_notch_height_of_the_desktop_model_is_applied_once_the_file_is_read(string model, int offset, bool applied)
    {
        Consult.isSDKInited = true;
        var finished = 0;
        ScreenOffsetTable.onFinish = ok => finished++;
        ScreenOffsetTable.BaseInfoLoaded(Container<ScreenOffsetECont_Assemble, ScreenOffsetECont>(c => c.screenOffsetEContList,
            new ScreenOffsetECont { id = 1, model = model, offset_y = offset }));
        // The load reports once whether or not a height was applied.
        Assert.Equal(1, finished);
        var device = Engine.DeviceInfo.Model;
        Assert.StartsWith("Desktop", device, StringComparison.Ordinal);
        if (applied)
        {
            Assert.True(_s.Lua.Logged("屏幕间距：" + offset));
            Assert.True(_s.Lua.Logged(device + "刘海高度:" + offset));
        }
        else
        {
            // Looks for the prefix without a number, so a spacing line with any value would fail.
            Assert.False(_s.Lua.Logged("屏幕间距："));
            Assert.True(_s.Lua.Logged(device + ",刘海高度没有配置"));
        }
    }

    [Fact]
    public void Map_unlock_rows_are_absent_until_loaded_and_a_negative_id_matches_nothing()
    {
        Assert.Null(MapUnlockTable.GetMapUnlockByID(1));
        MapUnlockTable.MapUnlockLoaded(Container<MapUnlockECont_Assemble, MapUnlockECont>(c => c.mapUnlockEContList,
            new MapUnlockECont { id = 1, mapPos = "a" }, new MapUnlockECont { id = 1, mapPos = "b" }));
        Assert.Equal("a", MapUnlockTable.GetMapUnlockByID(1).mapPos);
        Assert.Null(MapUnlockTable.GetMapUnlockByID(-1));
    }

    [Fact]
    public void Scene_ai_rows_by_id()
    {
        SceneAITable.BaseInfoLoaded(Container<SceneAiECont_Assemble, SceneAiECont>(c => c.sceneAiEContList, new SceneAiECont { id = 1, entiyId = 301 }));
        Assert.Equal(301u, SceneAITable.GetSceneAIConfigByID(1).entiyId);
        Assert.Null(SceneAITable.GetSceneAIConfigByID(-1));
    }
}
