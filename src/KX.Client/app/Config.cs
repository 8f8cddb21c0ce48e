namespace KX.Core;

/// <summary>
/// Static values the whole client reads: tuning numbers, version texts, debug switches and flags passed between
/// start-up steps. Defaults here; the constants table, the hot update and the server replace some at run time.
/// </summary>
public static class Config
{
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

    /// <summary>The CDN level folder of the resource root: "hot" during the resource check, "optional" otherwise.</summary>
    // TODO(merge): LevelManager.IsCheckingRes ? hot : optionalPath — the level manager is not in this branch yet.
    public static string resServerLevelPath => optionalPath;
    public static float attackSpeedPowNum = 0f;
    public static float[] attackSpeedRange = [0, 0];
    public static float maxGCTime = 600000f;
    public static float lowMemoryGCTime = 60000f;
    public static float minGCMemory = 100f;
    public static float maxUseGCMemory = 1200f;
    public static bool LuaIsDebug = false;
    public static bool IsDebug = true;

    /// <summary>Always "android": it feeds the stored names of resources, which the resource build made for that platform.</summary>
    public static string PlatForm => "android";
}
