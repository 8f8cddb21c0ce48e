using System.Text.Json;
using KX.Engine;

namespace KX.Core;

// Least members for the start-up chain; the native-bridge task completes the records and the screen margin.
/// <summary>Receiver of the host's native messages (one JSON text each) on the root object.</summary>
public sealed class ReceiveNativeMessage : Component
{
    public override void Awake() => NativeInterfaceHelp.CallNative("GetScreenAdapationInfo", "");

    public void CallFromNative(string content)
    {
        ReadMessage(content, out var msgName, out var data);
        if (!MainUpdate.Instance.IsVideoFinish)
            CustomDebug.Log2File("CallFromNative ,msgName:" + msgName, LogLevel.Info);

        if (msgName != "SCREEN_ADAPATION")
        {
            NotificationManager.Instance.PostMessage(ENotificationInfo.CallFromNative, content);
        }
        else if (Config.bannerHeight <= 0)
        {
            MainUpdate.Instance.RefreshScreenSetting(ReadInt(data, "height"));
        }
        else
        {
            CustomDebug.Log("已配表适配,刘海高度:" + Config.bannerHeight);
        }

        switch (msgName)
        {
            case "INIT_CALLBACK":
                Consult.isSDKInited = true;
                NativeInterfaceHelp.ChannelId = ReadText(data, "partner_id");
                StartOrArmHotUpdate();
                break;
            case "SDK_INIT_SUCCESS_CALLBACK":
                Consult.isSDKInited = true;
                StartOrArmHotUpdate();
                break;
            case "INIT_FAILURE":
                CustomDebug.LogError("SDK初始化失败,关闭游戏");
                MainUpdate.Instance.Destroy();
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

    private static void StartOrArmHotUpdate()
    {
        var root = MainUpdate.Instance;
        CustomDebug.Log2File("StartResServerUpdate ,isGameInited:" + (root.isGameInited ? "True" : "False"), LogLevel.Info);
        if (root.isGameInited) root.StartResServerUpdate();
        else root.SetDelayStartResServerUpdate();
    }

    // A text that is not JSON, or a data of another shape, reads as defaults: the message still passes the bus.
    private static void ReadMessage(string content, out string msgName, out JsonElement data)
    {
        msgName = string.Empty;
        data = default;
        if (string.IsNullOrEmpty(content)) return;
        try
        {
            using var doc = JsonDocument.Parse(content);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return;
            if (root.TryGetProperty("msgName", out var n) && n.ValueKind == JsonValueKind.String) msgName = n.GetString();
            if (root.TryGetProperty("data", out var d)) data = d.Clone();
        }
        catch (JsonException)
        {
        }
    }

    private static int ReadInt(JsonElement data, string key) =>
        data.ValueKind == JsonValueKind.Object && data.TryGetProperty(key, out var v) &&
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    private static string ReadText(JsonElement data, string key) =>
        data.ValueKind == JsonValueKind.Object && data.TryGetProperty(key, out var v) &&
        v.ValueKind == JsonValueKind.String ? v.GetString() : string.Empty;
}
