using KX.Engine;

namespace KX.Core;

/// <summary>
/// The owner of table loading: after the hot update it starts the language preload and the native loaders in
/// their fixed order, and reports once when all of them are in. A table file that fails during start-up shows the
/// loading view's tip; its OK fetches the failed files again and reruns the loaders that have not reported. A
/// language file that fails holds nothing up: once the tables are in, the language settings are applied without
/// the languages it would have given. Also the front of the script-side tables.
/// </summary>
public sealed partial class TableManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static TableManager() => startValues = new StartValues(typeof(TableManager));

    internal static void ResetStatics() => startValues.Restore();

    internal static TableManager instance;

    // The start-up loaders in their order; each reports once through its own slot.
    internal static readonly Action<BaseDelegate<bool>>[] StartUpLoaders =
    [
        GuideTable.LoadData, GuideTipsTable.LoadData, ActorTable.LoadData, DupTable.LoadData, SkillTable.LoadData,
        MonsterTable.LoadData, ConstTable.LoadData, BuffTable.LoadData, FollowerTable.LoadData, FxTable.LoadData,
        SceneFxTable.LoadData, ExpressionTable.LoadData, FuncTable.LoadData, SnareTable.LoadData, PKRuleTable.LoadData,
        StoryActionTable.LoadData, StoryDialogTable.LoadData, StoryEntityTable.LoadData, BelongingTable.LoadData,
        PeakLvlTable.LoadData, FowingLightTable.LoadData, DressFlowLightTable.LoadData, FantasyTable.LoadData,
        RobotTable.LoadData, LoadingTable.LoadData, MorphTable.LoadData, ScreenOffsetTable.LoadData,
        SnatchTable.LoadData, IntrutionTable.LoadData, EntityTable.LoadData, SceneAITable.LoadData,
        KX.PB.MainIconTable.LoadData, CrossDressTable.LoadData, OutLineTable.LoadData, NameByteTable.LoadData,
        PatrolTable.LoadData, LangAllTextTable.LoadData,
    ];

    // The language preload: each reports once, after its last file.
    internal static readonly Action<BaseDelegate>[] PreloadLoaders = [DiffLanguageResTable.LoadData, MultiLanguageTable.LoadData];

    // The files the language preload reads.
    private static readonly string[] PreloadFiles =
    [
        PathManager.ExcelPath(DiffLanguageResTable.DiffLanguageResFile, false),
        PathManager.ExcelPath(MultiLanguageTable.MultiLanguageFile, false),
        PathManager.ExcelPath(MultiLanguageTable.SystemLanCodeFile, false),
    ];

    public static int count;
    public static int preloadCount;

    private BaseDelegate onConfigLoaded;
    private bool[] reported;
    private bool[] preloadReported;
    private bool failureShown;
    private bool preloadFailed;

    public static TableManager Instance => instance ??= new TableManager();

    /// <summary>
    /// Once per run, after the first hot update: the language preload (whose completion applies the language
    /// settings), then every native table.
    /// </summary>
    public void OnResUpdateCompleted(BaseDelegate onLoaded)
    {
        onConfigLoaded = onLoaded;
        failureShown = false;
        preloadFailed = false;
        PreloadTable();
        LoadAllTable();
    }

    public void LoadAllTable()
    {
        count = 0;
        reported = new bool[StartUpLoaders.Length];
        for (var i = 0; i < StartUpLoaders.Length; i++)
        {
            StartLoader(i);
            count++;
        }
    }

    public void PreloadTable()
    {
        preloadCount = 0;
        preloadReported = new bool[PreloadLoaders.Length];
        for (var i = 0; i < PreloadLoaders.Length; i++)
        {
            StartPreloader(i);
            preloadCount++;
        }
    }

    private void StartLoader(int slot) => StartUpLoaders[slot](finish => OnSingleFinish(slot, finish));

    private void StartPreloader(int slot) => PreloadLoaders[slot](() => OnPreloadTableFinish(slot));

    /// <summary>One loader's report; a loader that reports again (after a retry) is not counted twice.</summary>
    private void OnSingleFinish(int slot, bool finish)
    {
        if (reported == null || reported[slot]) return;
        reported[slot] = true;
        count--;
        if (count != 0) return;
        // The tip's reason is gone (the failed file was not one of these tables'); the languages follow the tables.
        if (failureShown)
        {
            failureShown = false;
            if (RootViews.Instance.View is { loadTipType: LoadingView.ELoadTipType.LoadHotFail } view) view.HideTip();
        }
        if (preloadFailed) PreloadWithoutLanguages();
        RootDriver.Instance.OnAllTableLoaded();
        onConfigLoaded?.Invoke();
    }

    private void OnPreloadTableFinish(int slot)
    {
        if (preloadReported == null || preloadReported[slot]) return;
        preloadReported[slot] = true;
        preloadCount--;
        if (preloadCount == 0) RootDriver.Instance.OnPreloadTableLoaded();
    }

    /// <summary>A language file failed: the preload completes as it is, the settings falling back without its lists.</summary>
    private void PreloadWithoutLanguages()
    {
        preloadFailed = false;
        if (preloadReported == null || preloadCount <= 0) return;
        EngineLog.Warning("[资源]语言表不全，语言设置按默认");
        Array.Fill(preloadReported, true);
        preloadCount = 0;
        RootDriver.Instance.OnPreloadTableLoaded();
    }

    /// <summary>
    /// The broker could not supply a table file. While the start-up tables are loading the player sees the tip
    /// once; without it the start-up would wait for ever with nothing on the screen.
    /// </summary>
    public void OnTableFileFailed(string path)
    {
        if (preloadCount > 0 && Array.IndexOf(PreloadFiles, path) >= 0)
        {
            preloadFailed = true;
            if (count <= 0 && reported != null) PreloadWithoutLanguages();
            return;
        }
        if (failureShown || count <= 0) return;
        failureShown = true;
        RootViews.Instance.ShowLoadingTip(LoadingView.ELoadTipType.LoadHotFail, RetryFailedTables);
    }

    /// <summary>The tip's OK: fetch the failed files again and rerun the loaders still missing.</summary>
    public void RetryFailedTables()
    {
        failureShown = false;
        preloadFailed = false;
        ExlDataManger.Instance.RetryFailed();
        for (var i = 0; preloadReported != null && i < preloadReported.Length; i++)
            if (!preloadReported[i]) StartPreloader(i);
        for (var i = 0; reported != null && i < reported.Length; i++)
            if (!reported[i]) StartLoader(i);
    }

    public void OnLoginViewLoadComplete() => NotificationManager.Instance.PostCommand(NoticeCommand.LuaTableAllLoaded);
}
