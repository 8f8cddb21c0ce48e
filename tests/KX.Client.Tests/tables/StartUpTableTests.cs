using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Engine;
using KX.Net;
using Tip = KX.Core.LoadingView.ELoadTipType;

namespace KX.Client.Tests.Tables;

public sealed class StartUpTableTests : IDisposable
{
    private readonly Hot.HotFixture _h = new();
    private ClientFixture _f => _h.Client;

    public void Dispose() => _h.Dispose();

    // The entry chunk's "main" tells the bus (message 9001) of each call and its option.
    private const string Enter = """
        function main(option)
          NotificationManager.Instance:PostMessage(9001, option)
        end
        """;

    /// <summary>The options "main" was called with, each with whether the task state was heard by then.</summary>
    private readonly List<(int Option, bool TasksReady)> _main = [];

    /// <summary>The client started on a package of the sample's tables, run to the end of the hot update.</summary>
    private MainUpdate StartToTables(Func<string, bool> keep = null, Dictionary<string, string> extra = null)
    {
        _h.Write("hot/lua/lua_enter.txt", Enter);
        foreach (var file in Directory.EnumerateFiles(TableSamples.Folder))
        {
            if (keep != null && !keep(Path.GetFileNameWithoutExtension(file))) _h.Remove("hot/exlfile/" + Path.GetFileName(file));
        }
        foreach (var (relative, text) in extra ?? []) _h.Write("hot/" + relative, text);
        _h.BuildPackage();
        _h.Publish("1.0.1");
        var root = _h.Start();
        NotificationManager.Instance.AddMessage(9001, (_, option) => _main.Add((Convert.ToInt32(option, System.Globalization.CultureInfo.InvariantCulture), TaskStateHeard(1))));
        _h.UntilHotUpdateDone();
        return root;
    }

    /// <summary>Whether the task manager takes the sign-in task state: a message listing a finished task reaches its list.</summary>
    private static bool TaskStateHeard(int task)
    {
        TaskManager.Instance.SetFinishList([]);
        NetworkEventManager.Instance.InvokeCallBack((int)EProtocol.TaskInitRsp, ProtobufTool.PSerialize(new TaskInitRsp { finishList = { task } }));
        return TaskManager.Instance.CheckFinishTaskByID(task);
    }

    /// <summary>A language row was chosen and stored, and its folders are the ones in use.</summary>
    private static void AssertLanguageInUseIsStored()
    {
        var language = MultiLanguageManager.Instance;
        var stored = StoredSettings.ReadInt(language.GetCurLanguageString(), -1);
        var row = Assert.Single(MultiLanguageTable.econtList, r => r.id == (uint)stored);
        Assert.True(language.IsLanguageEnabled(stored));
        Assert.Equal("ui" + row.depName, language.GetDependUIFolderName());
        Assert.Equal(row.fontScale == 0 ? 1f : row.fontScale, language.GetTextScalingRatio());
    }

    /// <summary>The start-up made the task list listen, and only through its own subscription: once it is forgotten, a message reaches no list.</summary>
    private static void AssertTaskStateHeardOnce()
    {
        Assert.True(TaskStateHeard(2));
        TaskManager.Clear();
        Assert.False(TaskStateHeard(3));
    }

    private const string ConfigLoaded = "[启动-5] 配置表加载完毕.";

    /// <summary>Puts a good copy of one table file into the package, as a repair of the installed files would.</summary>
    private void RepairPackageFile(string sourceName, string text)
    {
        var good = Path.Combine(_f.Root, "good-" + sourceName);
        Directory.CreateDirectory(Path.Combine(good, "source", "hot", "exlfile"));
        File.WriteAllText(Path.Combine(good, "source", "hot", "exlfile", sourceName), text);
        new KX.Content.ContentBuilder().BuildPackage(Path.Combine(good, "source"), good, "1.0.0", Hot.HotFixture.PackageLine);
        var stored = Assert.Single(Directory.EnumerateFiles(Path.Combine(good, "res"), "*.bytes"));
        File.Copy(stored, Path.Combine(App.PackageFolder, "res", Path.GetFileName(stored)), true);
    }

    /// <summary>The tip's OK, as its button runs it.</summary>
    private static void PressOk(MainUpdate root)
    {
        Assert.True(root.loadingView.bShowTip);
        root.loadingView.bShowTip = false;
        root.loadingView.onFinish();
    }

    [Fact]
    public void The_start_up_tables_load_through_the_broker_and_complete_once()
    {
        StartToTables();
        _h.StepUntil(() => _main.Count > 0);
        _f.Frames(10);
        // "main" ran once, with the start option, after the all-tables steps had set up the task state.
        Assert.Equal([((int)LuaOption.Init, true)], _main);
        Assert.Equal(1, _f.LoggedCount(ConfigLoaded));
        AssertTaskStateHeardOnce();
        // The language preload applied its settings: the language is decided and stored.
        AssertLanguageInUseIsStored();
        Assert.Equal(0, TableManager.count);

        // What the main road needs of the rows.
        Assert.Contains(DupTable.dupBaseInfoDict.Values, r => r.dupType == (uint)EdupTypeECont.Guide && r.sceneName.Length > 0);
        Assert.Equal([1u, 2u, 3u, 4u], ActorTable.charactorBaseInfoList.Select(r => r.id));
        Assert.All(ActorTable.charactorBaseInfoList, c => Assert.NotNull(MonsterTable.GetModelInfoByID(c.model1)));
        Assert.Contains(SkillTable.skillSumDict.Values, s => s.type == 2 && s.entityID > 0);
        Assert.Contains(ScreenOffsetTable.screenOffsetList, r => r.model == DeviceInfo.Model);
        Assert.Equal([0u, 1u, 2u, 3u], KX.PB.MainIconTable.posInfoCountDict.Keys.Order());
        Assert.NotNull(LangAllTextTable.GetConfigByID(1));
        Assert.Equal("[20,20,20,20]", ConstTable.GetContentByID(92021));
        Assert.Equal(3, GuideLogicManager.Instance.guideDict.Count);
        Assert.NotNull(MultiLanguageTable.systemLanCodeDict);
        Assert.DoesNotContain(_f.Log, l => l.Message.Contains("表格", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_fails_its_table_and_shows_the_tip_while_the_others_load()
    {
        var root = StartToTables(keep: name => name != "patrolecont");
        _h.StepUntil(() => root.loadingView.bShowTip);
        _f.Frames(5);
        _h.StepUntil(() => TableManager.count == 1); // all but the missing one report
        _f.Frames(5);
        Assert.Equal(1, TableManager.count);
        Assert.Empty(_main);
        Assert.False(_f.Logged(ConfigLoaded));
        Assert.False(TaskStateHeard(1));
        Assert.NotNull(OutLineTable.outLineEcontDict); // the others are in
        Assert.Contains(_f.Log, l => l.Message.Contains("[资源]表格为空:exlfile/patrolecont", StringComparison.Ordinal));
        Assert.True(root.loadingView.bShowTip);
        Assert.Equal(Tip.LoadHotFail, root.loadingView.loadTipType);
        Assert.Equal(ExlDataElement.Status.Failed, ExlDataManger.Instance.FindTheSameData("exlfile/patrolecont").LoadStatus);
    }

    [Fact]
    public void A_file_that_does_not_decode_fails_and_the_tips_retry_completes_once_it_is_repaired()
    {
        var root = StartToTables(extra: new() { ["exlfile/patrolecont.bytes"] = "\u0001broken" }, keep: n => n != "patrolecont");
        _h.StepUntil(() => root.loadingView.bShowTip);
        _f.Frames(5);
        Assert.Empty(_main);
        Assert.True(root.loadingView.bShowTip);
        Assert.Contains(_f.Log, l => l.Type == LogKind.Error && l.Message.StartsWith("[资源]表格解析失败:exlfile/patrolecont", StringComparison.Ordinal));

        Assert.NotNull(OutLineTable.outLineEcontDict);
        Assert.False(TaskStateHeard(1));

        // The package's copy is repaired; the tip's OK fetches the failed file again and the start-up goes on, once.
        RepairPackageFile("patrolecont.json", "[{\"id\": 1, \"mapId\": 1001}]");
        PressOk(root);
        _h.StepUntil(() => _main.Count > 0);
        _f.Frames(5);
        Assert.Equal([((int)LuaOption.Init, true)], _main);
        Assert.Equal(1, _f.LoggedCount(ConfigLoaded));
        AssertTaskStateHeardOnce();
        Assert.Single(PatrolTable.patroleInfoList);
    }

    // The skill table reads three files; its skill-effect file is missing (listed nowhere, so no retry can fetch
    // it) or broken (listed, its bytes do not decode until the package is repaired).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_retry_of_a_three_file_table_waits_for_its_failed_file_however_often_it_runs(bool broken)
    {
        var root = StartToTables(keep: name => name != "skilleffectecontcs",
            extra: broken ? new() { ["exlfile/skilleffectecontcs.bytes"] = "\u0001broken" } : null);
        _h.StepUntil(() => root.loadingView.bShowTip);
        _h.StepUntil(() => TableManager.count == 1);
        _f.Frames(5);

        // OK while the file is still missing: the two files held do not finish the table; the tip comes back.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            PressOk(root);
            _h.StepUntil(() => root.loadingView.bShowTip);
            _f.Frames(5);
            Assert.Equal(1, TableManager.count);
            Assert.Empty(_main);
            Assert.Empty(SkillTable.skillRangeEffectAfterOPDict);
            Assert.Equal(broken ? ExlDataElement.Status.Loaded : ExlDataElement.Status.Failed,
                ExlDataManger.Instance.FindTheSameData("exlfile/skilleffectecontcs").LoadStatus);
        }
        if (!broken) return;

        RepairPackageFile("skilleffectecontcs.json", File.ReadAllText(Path.Combine(TableSamples.Folder, "skilleffectecontcs.json")));
        PressOk(root);
        _h.StepUntil(() => _main.Count > 0);
        _f.Frames(5);
        Assert.Equal([((int)LuaOption.Init, true)], _main);
        Assert.Equal(1, _f.LoggedCount(ConfigLoaded));
        Assert.NotEmpty(SkillTable.skillRangeEffectAfterOPDict);
        Assert.NotNull(SkillTable.GetAllAutoFightByJob());
        Assert.False(root.loadingView.bShowTip);
    }

    [Theory]
    [InlineData("multilanguageecont", false)]
    [InlineData("systemlancodeecont", true)]
    [InlineData("difflanguageresecont", true)]
    public void A_missing_language_file_holds_nothing_up_and_the_settings_fall_back_once_the_tables_are_in(string file, bool listed)
    {
        var root = StartToTables(keep: name => name != file);
        _h.StepUntil(() => _main.Count > 0);
        _f.Frames(10);
        Assert.Equal([((int)LuaOption.Init, true)], _main);
        Assert.False(root.loadingView.bShowTip);
        Assert.Contains(_f.Log, l => l.Message.Contains("[资源]表格为空:exlfile/" + file, StringComparison.Ordinal));
        Assert.Equal(0, TableManager.preloadCount);
        Assert.Equal(1, _f.LoggedCount("[资源]语言表不全，语言设置按默认"));
        // The settings were applied: with the languages listed the default row is chosen and stored.
        if (listed) AssertLanguageInUseIsStored();
        else Assert.Equal(-1, StoredSettings.ReadInt(MultiLanguageManager.Instance.GetCurLanguageString(), -1));
    }
}
