/*
 * Runs the client's start-up against the sample's table files and checks what the table wrappers
 * answer, that the start-up loaders find their files, and that the guide files load one after
 * another. The tests share Start, which packages and publishes the sample and steps the client
 * through its hot update. Table loads may still be running at that point, so each test then steps
 * frames until TableManager.count reaches the value it expects.
 */
using KX.Client.Tests.Frame;
using KX.Core;
using KX.PB;

namespace KX.Client.Tests.Tables;

/// <summary>The wrappers after the start-up load of the sample's own table files, and the guide chain's order.</summary>
public sealed class SampleTablesTests : IDisposable
{
    private readonly Hot.HotFixture _h = new();
    private ClientFixture F => _h.Client;

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Names a table file to leave out, or null for the full sample. The file has to be removed
    /// before the package is built, or it would still be published and loaded.
    /// </summary>
    private void Start(string without = null)
    {
        if (without != null) _h.Remove("hot/exlfile/" + without + ".json");
        _h.BuildPackage();
        _h.Publish("1.0.1");
        _h.Start();
        _h.UntilHotUpdateDone();
    }

    [Fact]
    public void The_main_road_finds_its_dungeon_guide_steps_icons_and_pictures_in_the_sample()
    {
        Start();
        // The lookups below need loaded rows, so wait until no table load is outstanding.
        _h.StepUntil(() => TableManager.count == 0);

        Assert.Equal(1001u, DupTable.GetNewUserDupConfig().id);
        Assert.Equal("demo", DupTable.GetDupConfigByID(1000).sceneName);
        Assert.Equal(40f, DupTable.GetFieldOfView(1001));
        Assert.NotNull(DupTable.GetDupWeatherByID(1));

        var steps = GuideLogicManager.Instance.guideDict;
        // The first groups point at panels of the sample: the main view's menu button, then "Stay" in the menu box.
        Assert.Equal("main_view|menu_btn", steps[100101].triggerId);
        Assert.Equal("msg_tip|ok_btn", steps[100201].triggerId);
        Assert.Equal(["1", "3"], GuideTable.GetGuidePointTypeByID(2));
        Assert.Equal(7001u, GuideTipsTable.GetGuidaTipsInfo(200101).textId);

        Assert.All(new uint[] { 0, 1, 2, 3 }, type => Assert.True(MainIconTable.GetPosTypeCount(type) > 0));
        Assert.Equal("rtex_main/icon_role", MainIconTable.GetMainIconECont(102).icon);
        Assert.NotNull(MainIconTable.GetMainPosECont(MainIconTable.GetMainIconECont(102).posId));

        Assert.Equal([1000, 1001], LoadingTable.loadingList[0].dupIDArray);
        Assert.Equal((1, 50), (LoadingTable.loadingList[0].minLevel, LoadingTable.loadingList[0].maxLevel));
        Assert.Equal([1001], LoadingTable.loadingList[1].dupIDArray);

        // The patrol check takes no dungeon argument, so the current dungeon must be set before it
        // is called.
        LevelManager.Instance.CurrentDupID = 1001;
        Assert.True(PatrolTable.CheckCanPatrol());
        Assert.Equal(3, PatrolTable.curDupPatrolEconts.Count);
        Assert.Equal([101, 102], MorphTable.GetMorphSkillByID(1));
        Assert.Equal(301u, SceneAITable.GetSceneAIConfigByID(1).entiyId);
        Assert.True(PKRuleTable.NeedShowRedName(150));
        Assert.Equal("peak_2", PeakLvlTable.GetPeakLvlIcon(121));
        Assert.Equal(2u, NameByteTable.GetWordNumByString("勇"));
        Assert.Equal(5001u, FuncTable.GetFuncConfigByID(101).title);
        Assert.NotNull(FollowerTable.followerBaseInfoList);
        Assert.NotEmpty(StoryDialogTable.GetStoryDialogList());
        Assert.Contains(F.Log, l => l.Message.Contains("刘海高度没有配置", StringComparison.Ordinal)); // the desktop rows have no notch

        // A second load finds all three guide files held: the chain and its report run inside the call.
        var reported = 0;
        GuideTable.LoadData(ok => reported++);
        // No frame is stepped between the call and this check, so a report that came a frame later
        // would fail here.
        Assert.Equal(1, reported);
    }

    [Fact]
    public void The_sample_holds_the_files_of_every_start_up_loader()
    {
        Start();
        // The failure tip also ends the wait, so a missing file leads on to the loop that names
        // its loader instead of a bare timeout.
        _h.StepUntil(() => TableManager.count == 0 || _h.TipShown(KX.Core.LoadingView.ELoadTipType.LoadHotFail));
        // Each loader once more, on what the start-up fetched: one whose file the sample lacks never reports.
        var silent = new List<string>();
        void Expect(System.Reflection.MethodInfo loader, Action<Action> run)
        {
            // A fresh flag per loader keeps a late report from one loader from counting for the
            // next.
            var reported = false;
            run(() => reported = true);
            if (!Until.TryStepping(() => F.Step(), () => reported, TimeSpan.FromSeconds(2))) silent.Add(loader.DeclaringType!.Name + "." + loader.Name);
        }
        foreach (var loader in TableManager.PreloadLoaders) Expect(loader.Method, done => loader(() => done()));
        // These loaders report success as a flag, and only true counts; the preload loaders above
        // report without one.
        foreach (var loader in TableManager.StartUpLoaders) Expect(loader.Method, done => loader(ok => { if (ok) done(); }));
        // Silent loaders are gathered first and checked once, so one run names them all.
        Assert.True(silent.Count == 0, "No report on the sample's files: " + string.Join(", ", silent));
    }

    /// <summary>
    /// The chain runs guideuinameecont, guidepointtypeecont, guideecont. Each case removes one link
    /// and expects the next never to be requested.
    /// </summary>
    [Theory]
    [InlineData("guideuinameecont", "guidepointtypeecont")]
    [InlineData("guidepointtypeecont", "guideecont")]
    public void A_guide_file_is_asked_for_only_after_the_one_before_it_is_read(string missing, string never)
    {
        Start(without: missing);
        // The broken chain never finishes, so the count settles at 1 instead of 0.
        _h.StepUntil(() => TableManager.count == 1, 30000);
        // Extra frames give a wrongly issued request time to show up before the checks.
        F.Frames(5);
        Assert.Equal(ExlDataElement.Status.Failed, ExlDataManger.Instance.FindTheSameData("exlfile/" + missing).LoadStatus);
        // Null means the file was never requested; a request that failed would leave an element
        // with status Failed, as above.
        Assert.Null(ExlDataManger.Instance.FindTheSameData("exlfile/" + never));
        Assert.Equal(1, TableManager.count);
    }
}
