using System.Globalization;

namespace KX.Core;

/// <summary>
/// Static values the whole client reads: tuning numbers, version texts, debug switches and flags passed between
/// start-up steps. Defaults here; the constants table, the hot update and the server replace some at run time.
/// </summary>
public static class Config
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    // The hooks are wiring set once by the constants table and the level manager, not values of a run.
    static Config() => startValues = new StartValues(typeof(Config));

    internal static void ResetStatics() => startValues.Restore();

    public static float _actorInPoolClearTime = -1f;
    public static float _goInSceneClearTime = -1f;
    public static float resProfilseDestroyWaitTime = 60f;
    public static float resProfilseDestoryCheckTime = 30f;
    public static float createActorDis = 18f;
    public static float outSideMulti = 1.2f;
    public static float playerAutoFindTargetDis = 10f;
    public static float createActorDT = 0.06f;
    public static float destroyActorDT = 1.1f;
    public static int maxUpdateActorPerFrame = 20;
    public static int maxUpdateActorModelFrame = 3;
    public static int rushGroupID = 2;
    public static float riderHeight = 1.3f;
    public static float flyRiderHeight = 2.8f;
    public static float flyRiderMountID = 119f;
    public static float navClampDis = 1.1f;
    public static float smallMapSize = 8f;
    public static float bigMapOffectScale = 1.4f;
    public static int guideBlack = 90;
    public static int guideTriggerLevel = 1;
    public static float defaultCamDisMulti = 1f;
    public static int maxQueueTextLength = 12;
    public static string version = "";
    public static string versionSecondLine = "";
    public static string packageVersion = "";
    public static string targetVersion = "";
    public static bool bNeedResUpdate = false;
    public static int pkgVersionCode = 86;
    public static string lbVersionCode = "0";
    public const int maxLoadHotResCount = 10;
    public static float tabLockTime = 1f;
    public static float aiFightChangeTarget = 1f;
    public static float toFindTime = 5f;
    public const float resJumpTime = 15f;
    public static bool hasBanner = false;
    public static float offsetPercent = 0.05f;
    public static int countInLoading = 240;
    public static int countInRunning = 8;
    public static int countInDownloadRes = 20;
    public static int lowPriorityCountAtOnce = 3;
    public static int defaltLODLevel = 4;
    public static float RushDisParm = 1f;
    public static int LoadingTimeoutTime = 0;
    public static float RushStartDis = 7f;
    public static short specialTitleId = 10012;
    public static int GmEnable = 0;
    public static int bannerHeight = 0;
    public static bool bOpAnalyse = false;
    public static bool bOpDown = false;
    public static short transferSceneTime = 1000;
    public static bool isReplaceBlank = false;
    public static string optionalPath = "optional";
    public static string hot = "hot";

    public static float attackSpeedPowNum = 0f;
    public static float[] attackSpeedRange = [0, 0];
    public static float maxGCTime = 600000f;
    public static float lowMemoryGCTime = 60000f;
    public static float minGCMemory = 100f;
    public static float maxUseGCMemory = 1200f;
    public static bool LuaIsDebug = false;
    public static bool IsDebug = true;

    // Declared defaults that nothing reads.
    public static int maxProtoID = 8192;
    public static int maxProtoToDealPerFrame = 5;
    public static float requestLastTime = 10f;
    public static float delayFindItemTime = 0.5f;
    public static int maxEntityCount = 50;
    public static int maxSceneNodePerFrame = 16;
    public static int maxSceneGOLevelPerFrame = 2;
    public static int maxShowSceneRequestPerFrame = 8;
    public static float playerAIUdpateDT = 0.2f;
    public static float bigMapSize = 50f;
    public static int httpThreadNum = 3;
    public static string guideFXName = "fx_ui_guideselect";
    public static int NeedDeviceMemery = 800;
    public static int rawImageMaxSize = 2048;
    public static float bottomHeight = 0f;

    /// <summary>Always "android": it feeds the stored names of resources, which the resource build made for that platform.</summary>
    public static string PlatForm => "android";

    /// <summary>The content of a constant, or null; the constants table above keeps them.</summary>
    internal static Func<int, string> ConstantText { get => Hook.Wired(field, "Config.ConstantText"); set; }

    /// <summary>Whether the level manager above is checking resources.</summary>
    internal static Func<bool> CheckingResources { get => Hook.Wired(field, "Config.CheckingResources"); set; }

    /// <summary>The CDN level folder: hot while the level manager checks resources, optional otherwise.</summary>
    public static string resServerLevelPath => CheckingResources() ? hot : optionalPath;

    /// <summary>The clamp range of attack speed, from constant 2009 ("[min,max]"); 5000 and 15000 by default.</summary>
    public static float[] AttackSpeedRange
    {
        get
        {
            if (attackSpeedRange[0] == 0 || attackSpeedRange[1] == 0)
            {
                var text = ConstantText(2009);
                if (string.IsNullOrEmpty(text))
                {
                    attackSpeedRange[0] = 5000;
                    attackSpeedRange[1] = 15000;
                }
                else
                {
                    var parts = text.Length >= 2 ? text[1..^1].Split(',') : [];
                    attackSpeedRange[0] = parts.Length > 0 && uint.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a) ? a : 5000;
                    attackSpeedRange[1] = parts.Length > 1 && uint.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var b) ? b : 15000;
                }
            }
            return attackSpeedRange;
        }
    }

    /// <summary>The power applied to attack speed / 10000: constant 2010 × 0.0001, or 0.5.</summary>
    public static float AttackSpeedPowNum
    {
        get
        {
            if (attackSpeedPowNum == 0)
            {
                var text = ConstantText(2010);
                attackSpeedPowNum = !string.IsNullOrEmpty(text) &&
                    uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n * 0.0001f : 0.5f;
            }
            return attackSpeedPowNum;
        }
    }

    public static float ActorInPoolClearTime
    {
        get
        {
            if (_actorInPoolClearTime < 0) _actorInPoolClearTime = QualityUtils.IsLowMem ? 80 : 100;
            return _actorInPoolClearTime;
        }
    }

    public static float GoInSceneClearTime
    {
        get
        {
            if (_goInSceneClearTime < 0) _goInSceneClearTime = QualityUtils.IsLowMem ? 5 : 15;
            return _goInSceneClearTime;
        }
    }
}
