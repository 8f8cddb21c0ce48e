/*
 * Forwards show, hide and progress calls to the loading and reconnect views, which InitLoadView
 * creates and Destroy removes. A call made while its view is missing is dropped, except that
 * ShowLoading and HideLoading still switch the main camera.
 */
namespace KX.Core;

public sealed partial class MainUpdate
{
    // ---- the two views ----

    // The loading view exists from the root's start-up to its teardown; calls outside that time show nothing.
    public void ShowLoading(LoadingView.ViewType viewType)
    {
        loadingView?.ShowLoading(viewType);
        CamManager.Instance.HideMainCam();
    }

    public void HideLoading()
    {
        // The camera returns before the view goes, the reverse of ShowLoading.
        CamManager.Instance.ShowMainCam();
        loadingView?.HideLoading();
    }

    public void ShowLoadingTip(LoadingView.ELoadTipType type, BaseDelegate callback) => loadingView?.ShowTip(type, callback);

    public void HideLoadingTip() => loadingView?.HideTip();

    public void SetLoadingProgress(float percent) => loadingView?.SetProgress(percent);

    public void SetHotLoadingProgress(string progress) => loadingView?.SetHotProgress(progress);

    /// <summary>
    /// False both for a missing view and for one that is not running.
    /// </summary>
    public bool IsShowLoading() => loadingView != null && loadingView.IsRunning;

    public void ShowReconnectTipView(string tip) => reconnectTipView?.ShowReconnect(tip);

    public void ShowConnecting(string tip, short showDelay) => reconnectTipView?.ShowConnecting(tip, showDelay);

    public void HideConnectTip() => reconnectTipView?.HideConnectTip();

    public void HideReconnectTipView() => reconnectTipView?.Hide();
}
