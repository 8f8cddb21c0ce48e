namespace KX.Core;

/// <summary>
/// The texts of the loading view, its tip boxes and the connecting spinner, available before any table or script.
/// Each has a built-in default; the package's text "Loading/hot_tip" replaces them line by line, so a localised
/// package changes every text without touching the code. "#n" in a text is a line break.
/// </summary>
public sealed class GameTips
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static GameTips() => startValues = new KX.Core.StartValues(typeof(GameTips));

    internal static void ResetStatics() => startValues.Restore();

    public static string Ch_Loading_Req = "正在获取前往星澜大陆的许可…";
    public static string Ch_Loading_Update = "游戏资源更新中";
    public static string Ch_Loading_Finish = "一切已经就绪，准备好进入星澜大陆吧";
    public static string Ch_Warning = "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防上当受骗。#n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。";
    public static string Ch_New_Version_Tip = "勇士，准备好进入星澜大陆吧";
    public static string Ch_Cur_version = "当前版本:{0}";
    public static string Ch_Target_Version = "最新版本:{0}";
    public static string Ch_Tip_Title = "提示";
    public static string Ch_Sure_Title = "确定";
    public static string Ch_Memery = "非常抱歉，检测到您的设备存储空间不足，#n请清理合适的空间以运行游戏";
    public static string Ch_ResHotFail = "资源获取失败，请重新再请求";
    public static string Ch_PhpFile = "资源获取失败，请重新再请求";
    public static string Ch_NoNetwork = "网络连接失败，请检查网络环境后,重新启动游戏。";
    public static string Ch_HotRes = "正在解析资源，不消耗流量。";
    public static string Ch_ForceRes = "亲爱的冒险家，当前游戏版本有重大优化。#n请点击确定下载新的安装包并按提示安装，#n享受更好的游戏世界。";
    public static string CH_RepairRes = "正在修复本地资源";
    public static string Ch_OpInfoFail = "获取信息列表失败，请检查网络重新尝试";
    public static string Ch_ResLoad = "正在玩命加载游戏资源...";
    public static string Ch_ResLoadOpInfo = "正在获取信息列表";
    public static string Ch_ResLoadInfo = "正在获取资源列表";
    public static string Ch_InfoFail = "获取资源列表失败，请检查网络重新尝试";
    public static string Ch_ResVersionReq = "正在获取版本信息";

    private static GameTips instance;

    /// <summary>The lines of "Loading/hot_tip"; null until a resource has been read.</summary>
    private static string[] tipArray;

    public static GameTips Instance => instance ??= new GameTips();

    public void Init()
    {
        LoadOriginalHotTip();
    }

    /// <summary>Reads the package's copy of the texts; without one the texts stay as they were.</summary>
    public void LoadOriginalHotTip()
    {
        var text = LoadingAssets.LoadText(ResourcesPath.hot_tip);
        if (text == null) return;
        // Lines end at LF only: a CR before it stays on the line, as the package's file has it.
        tipArray = text.Split('\n');
    }

    /// <summary>Forgets the package's texts (a fresh run in tests).</summary>
    internal static void Clear() => tipArray = null;

    // Lines 0 to 11 are used only when the resource has all twelve; 25 and 26 only together.
    private static string Line(int line, int threshold, string fallback)
    {
        var tips = tipArray;
        var text = tips != null && tips.Length > threshold ? tips[line] : fallback;
        return text.Replace("#n", "\n", StringComparison.Ordinal);
    }

    public static string Loading_Req() => Line(0, 11, Ch_Loading_Req);
    public static string Loading_Update() => Line(1, 11, Ch_Loading_Update);
    public static string Loading_Finish() => Line(2, 11, Ch_Loading_Finish);
    public static string Warning() => Line(3, 11, Ch_Warning);
    public static string New_Version_Tip() => Line(4, 11, Ch_New_Version_Tip);
    public static string Cur_version() => Line(5, 11, Ch_Cur_version);
    public static string Target_Version() => Line(6, 11, Ch_Target_Version);
    public static string Tip_Title() => Line(7, 11, Ch_Tip_Title);
    public static string Sure_Title() => Line(8, 11, Ch_Sure_Title);
    public static string Memery() => Line(9, 11, Ch_Memery);
    public static string ResHotFail() => Line(10, 11, Ch_ResHotFail);
    public static string PhpFile() => Line(11, 11, Ch_PhpFile);
    public static string NoNetwork() => Line(12, 12, Ch_NoNetwork);
    public static string DealRes() => Line(13, 13, Ch_HotRes);
    public static string ForceResTip() => Line(14, 14, Ch_ForceRes);
    public static string VerifyRes() => Line(15, 15, Ch_HotRes);
    public static string RepairRes() => Line(16, 16, CH_RepairRes);
    public static string ResOpInfoFail() => Line(17, 17, Ch_OpInfoFail);
    public static string ResLoadTip() => Line(18, 18, Ch_ResLoad);
    public static string WaitingNetwork() => Line(19, 19, Ch_Loading_Update);
    public static string WaitingHotConnect() => Line(20, 20, Ch_ResLoad);
    public static string WaitingConnect() => Line(21, 21, Ch_ResLoad);
    public static string WaitingCheckConnect() => Line(22, 22, Ch_ResLoad);
    public static string ClearRes() => Line(23, 23, Ch_ResLoad);
    public static string ReconnectBtnTxt() => Line(24, 24, Ch_ResLoad);
    public static string LoadingOpInfoTip() => Line(25, 26, Ch_ResLoadOpInfo);
    public static string LoadingInfoTip() => Line(26, 26, Ch_ResLoadInfo);
    public static string LoadInfoFailTip() => Line(27, 27, Ch_InfoFail);
    public static string ResVersionReqTip() => Line(28, 28, Ch_ResVersionReq);

    /// <summary>The text table's lookup by id; set at start, as the tables load above this folder.</summary>
    public static Func<int, string> TableText { get => Hook.Wired(field, "GameTips.TableText"); set; }

    /// <summary>Text 7599 of the text table, or the no-network text while that is missing.</summary>
    public static string LoadTimeoutTip()
    {
        var text = TableText(7599);
        return string.IsNullOrEmpty(text) ? NoNetwork() : text;
    }
}
