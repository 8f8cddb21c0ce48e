using KX.Engine;
using KX.Net;
using KX.Scene;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The root driver on the persistent object "ZID": the start-up chain up to the hot update and the scripts, the
/// fixed per-frame and late-frame order of the managers, the memory policy, pause, focus and quit. It also hosts
/// the resumable tasks of the services that have no engine object of their own.
/// </summary>
public sealed partial class MainUpdate : Component, IRootViews
{
    public const string DontDestroyGOName = "ZID";

    internal static MainUpdate instance;
    internal static EngineObject updateGO;

    public bool isGameInited;
    public bool isAccountInited;
    public bool isRoleInited;
    public ResServerUpdate resServerUpdate;
    public LoadingView loadingView;
    public ReconnectTipView reconnectTipView;
    private bool isLoginViewLoaded;
    public bool isDelayStartResServerUpdate;
    public float timeOut = 15f;
    public bool IsVideoFinish = true;
    public long lastGCTime;
    public float startGCTime;
    public ScreenAspectRatio screenAspectRatio;
    public bool started;
    public bool quitStarted;
    public GMComp gmComp;
    public OpResAnalyseDelegate opResAnalyseDelegate;
    public bool bPause;
    public bool bExit;
    public float lastpauseTime;

    private bool lowMemoryHooked;
    private static OpResAnalyseDelegate sharedAnalyse;

    /// <summary>The background analysis of the optional-download list.</summary>
    public delegate void OpResAnalyseDelegate();

    public static MainUpdate Instance
    {
        get
        {
            // A destroyed driver (torn down, or left from an engine that has ended) is never handed out.
            if (instance == null || instance.IsDestroyed)
            {
                updateGO = new EngineObject(DontDestroyGOName);
                instance = updateGO.Attach<MainUpdate>();
            }
            return instance;
        }
    }

    public bool IsLoginViewLoaded
    {
        get => isLoginViewLoaded;
        set => isLoginViewLoaded = value;
    }

    public bool IsGameInited() => isGameInited;

    bool IRootDriver.Paused => bPause;

    bool IRootDriver.IsRoleInited => isRoleInited;

    LoadingView IRootViews.View => loadingView;

    /// <summary>The client runs in portrait.</summary>
    public bool IsLandspace() => false;

    /// <summary>The component T on "ZID", added when missing.</summary>
    public T AddComponent<T>() where T : Component, new() => updateGO.GetOrAttach<T>();

    // ---- frame loop ----

    public override void OnFrame()
    {
        screenAspectRatio?.Update();
        if (isGameInited)
        {
            // A fault in one manager is logged and the others still run this frame.
            Guard(static () => OpResLoadManager.Instance.Update());
            Guard(static () => ExlDataManger.Instance.Update());
            Guard(static () => InputManager.Instance.Update());
            Guard(static () => NetworkManager.Instance.Update());
            Guard(static () => NetworkStateManager.Instance.Update());
            Guard(static () => EffectManager.Instance.Update());
            Guard(static () => ResFactoryManager.Instance.Update());
            Guard(static () => UIManager.Instance.Update());
            Guard(static () => ActorManager.Instance.Update());
            Guard(static () => ActorResManager.Instance.Update());
            Guard(static () => JumpPointManager.Instance.Update());
            Guard(static () => PropResManager.Instance.Update());
            Guard(static () => SimulateCatchManager.Instance.Update());
            Guard(static () => LevelManager.Instance.Update());
            Guard(static () => CamManager.Instance.Upate());
            Guard(static () => StoryManager.Instance.Update());
            Guard(static () => GuideLogicManager.Instance.Update());
            Guard(static () => SceneResManager.Instance.Update());
            Guard(static () => AlarmManager.Instance.Update());
            Guard(static () => FPSManager.Instance.Update());
            if (resServerUpdate != null) Guard(static () => instance.resServerUpdate?.Update());
        }

        var realTime = EngineTime.SecondsSinceStart;
        if (!IsVideoFinish && realTime > 3f && realTime >= timeOut && (VideoManager.Instance == null || !VideoManager.Instance.IsAlive()))
        {
            CustomDebug.Log2File("强制结束视频播放", LogLevel.Info);
            Init();
        }

        if (Config.bOpAnalyse && !Config.bOpDown)
        {
            LoadResPolicy.OnLoadOptionalRes();
            Config.bOpDown = true;
        }

        TimedCollection(realTime);
    }

    public override void OnAfterFrame()
    {
        if (!isGameInited) return;
        Guard(static () => ActorManager.Instance.LateUpdate());
        Guard(static () => FxOnGoDataManager.Instance.LateUpdate());
        Guard(static () => CamManager.Instance.LateUpate());
        Guard(static () => GuideLogicManager.Instance.LateUpdate());
    }

    private static void Guard(Action work)
    {
        try { work(); }
        catch (Exception e) { EngineLog.Thrown(e); }
    }
}
