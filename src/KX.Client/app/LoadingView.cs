using KX.Engine;

namespace KX.Core;

// TODO(loading view): least members for the start-up chain; the loading-view task adds the pictures, the layout,
// the drawing through the engine's immediate-mode GUI and the tip box's button.
/// <summary>The full-screen view shown while the client starts, the hot update runs and a map loads.</summary>
public sealed class LoadingView : Component
{
    public enum ViewType
    {
        Hot = 0,
        Normal = 1,
        WaitingNetwork = 2,
    }

    public enum ELoadTipType : byte
    {
        Memery = 0,
        LoadHotFail = 1,
        LoadOpInfoFail = 2,
        LoadHotInfoFail = 3,
        LoadHotRepairFail = 4,
        PhpFile = 5,
        ForcePhpFile = 6,
        ForceReaTip = 7,
        NewVersion = 8,
        DealRes = 9,
        VerifyRes = 10,
        ReadyEnter = 11,
        RepairRes = 12,
        NoNetwork = 13,
        LoadTimeout = 14,
    }

    public bool bShowTip;
    public ViewType viewType = ViewType.Hot;
    public float targetProgress;
    public ELoadTipType loadTipType;

    /// <summary>The OK action of the tip box.</summary>
    public BaseDelegate onFinish;

    public string progressHotText;

    /// <summary>The view draws.</summary>
    public bool IsRunning { get; private set; }

    public void Init() => LeastHooks.Note("LoadingView.Init");

    public void RefreshScreenSetting() => LeastHooks.Note("LoadingView.RefreshScreenSetting");

    public void ShowLoading(ViewType type)
    {
        LeastHooks.Note("LoadingView.ShowLoading:" + type);
        viewType = type;
        Enabled = true;
        IsRunning = true;
    }

    public void HideLoading()
    {
        LeastHooks.Note("LoadingView.HideLoading");
        IsRunning = false;
        Enabled = false;
        bShowTip = false;
        MainUpdate.Instance.HideConnectTip();
    }

    public void SetProgress(float progress) => targetProgress = progress;

    public void SetHotProgress(string text) => progressHotText = text;

    public void ShowTip(ELoadTipType tipType, BaseDelegate okFunc)
    {
        LeastHooks.Note("LoadingView.ShowTip:" + tipType);
        loadTipType = tipType;
        onFinish = okFunc;
        bShowTip = true;
    }

    public void HideTip()
    {
        bShowTip = false;
        onFinish = null;
    }
}
