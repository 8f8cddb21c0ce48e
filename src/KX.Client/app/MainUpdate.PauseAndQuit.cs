using KX.Engine;
using KX.Net;

namespace KX.Core;

public sealed partial class MainUpdate
{
    // ---- pause, focus, quit ----

    public override void OnPauseChanged(bool pauseStatus)
    {
        LevelManager.Instance.InOrOutBackground(!pauseStatus);
        var realTime = EngineTime.SecondsSinceStart;
        if (pauseStatus)
        {
            lastpauseTime = realTime;
            bPause = true;
            return;
        }
        bPause = false;
        if (realTime - lastpauseTime >= 30f) NetworkStateManager.Instance.TryReconnect();
    }

    public override void OnFocusChanged(bool focusStatus)
    {
        if (!focusStatus) OnApplicationLostFocus();
        CaptureCamManager.Instance.OnApplicationFocus(focusStatus);
    }

    public void OnApplicationLostFocus()
    {
        resServerUpdate?.WriteHotResServerReport();
        if (Consult.GotError) Consult.SendToServer();
    }

    /// <summary>The quit handling; it runs once, whether the engine's quit or the forced-update tip asks first.</summary>
    public override void OnQuit()
    {
        if (bExit) return;
        bExit = true;
        CustomDebug.Log("OnApplicationQuit");
        NetworkManager.Instance.Disconnect();
        resServerUpdate?.WriteHotResServerReport();
        if (Consult.GotError) Consult.SendToServer();
        Destroy();
    }

    /// <summary>
    /// The desktop's quit request: refused before start-up has completed; otherwise the window keeper lets go and
    /// the quit goes ahead, so that the engine runs the quit handling before the process ends.
    /// </summary>
    public bool ApplicationWantsToQuit()
    {
        if (!started) return false;
        if (quitStarted) return true;
        if (screenAspectRatio != null)
        {
            screenAspectRatio.Destroy();
            screenAspectRatio = null;
        }
        quitStarted = true;
        return true;
    }
}
