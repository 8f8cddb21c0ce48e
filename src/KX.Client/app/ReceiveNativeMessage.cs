using KX.Engine;

namespace KX.Core;

/// <summary>
/// Receiver of the host's native messages (one JSON text each) on the root object. It applies the screen margin
/// itself, posts every other message unchanged on the bus (message 71) for the hot update and the scripts, and reacts
/// to the SDK's initialisation, failure, login and logout reports.
/// </summary>
public sealed class ReceiveNativeMessage : Component
{
    // The hot update is started (or armed) by the first initialisation report of the run; the SDK may report again
    // (a second callback, a re-login), and a second start would replace the running hot update.
    private bool hotUpdateRequested;

    public override void OnCreated() => NativeInterfaceHelp.CallNative("GetScreenAdapationInfo", "");

    public void CallFromNative(string content)
    {
        var message = JsonRecord.Read<NativMessage>(content);
        var init = JsonRecord.Read<InitCallBackMessage>(content);
        var msgName = message.msgName ?? string.Empty;
        var root = MainUpdate.Instance;
        if (!root.IsVideoFinish)
            CustomDebug.Log2File("CallFromNative ,msgName:" + msgName, LogLevel.Info);

        if (msgName != "SCREEN_ADAPATION")
        {
            NotificationManager.Instance.PostMessage(ENotificationInfo.CallFromNative, content);
        }
        else if (Config.bannerHeight <= 0)
        {
            root.RefreshScreenSetting(message.data.height);
        }
        else
        {
            CustomDebug.Log(Consult.GetDeviceModelInfo() + "已配表适配,刘海高度:" + Config.bannerHeight);
        }

        switch (msgName)
        {
            case "INIT_CALLBACK":
                Consult.isSDKInited = true;
                NativeInterfaceHelp.ChannelId = init.data.partner_id ?? string.Empty;
                StartOrArmHotUpdate(root);
                break;
            case "SDK_INIT_SUCCESS_CALLBACK":
                Consult.isSDKInited = true;
                StartOrArmHotUpdate(root);
                break;
            case "INIT_FAILURE":
                CustomDebug.LogError("SDK初始化失败,关闭游戏");
                root.Destroy();
                App.Quit();
                break;
            case "LOGOUT_CALLBACK":
                Consult.isSDKInited = false;
                break;
            case "LOGIN_CALLBACK":
                Consult.isSDKInited = true;
                break;
        }
    }

    private void StartOrArmHotUpdate(MainUpdate root)
    {
        CustomDebug.Log2File("StartResServerUpdate ,isGameInited:" + (root.isGameInited ? "True" : "False"), LogLevel.Info);
        if (hotUpdateRequested)
        {
            CustomDebug.Log2File("StartResServerUpdate skipped: the hot update was already requested in this run", LogLevel.Info);
            return;
        }
        hotUpdateRequested = true;
        if (root.isGameInited) root.StartResServerUpdate();
        else root.SetDelayStartResServerUpdate();
    }
}
