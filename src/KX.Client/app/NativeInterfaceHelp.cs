using System.Text.Json;

namespace KX.Core;

// Least members for the root driver; the native-bridge task completes the host calls and the signatures.
/// <summary>Calls into the host activity and the platform tests.</summary>
public static class NativeInterfaceHelp
{
    public static string ChannelId { get; set; } = string.Empty;

    public static void CallNative(string method, string args)
    {
        LeastHooks.Note("NativeInterfaceHelp.CallNative:" + method);
        // TODO(native bridge): the engine's host stand-in.
        LeastHooks.Host?.Invoke(method, args);
    }

    public static string CallNativeFunc(string funcName, string args)
    {
        LeastHooks.Note("NativeInterfaceHelp.CallNativeFunc:" + funcName);
        return LeastHooks.Host?.Invoke(funcName, args);
    }

    public static string GetLBVersionCode() => CallNativeFunc("GetApplicationData", "LEBIAN_VERCODE");

    public static void openApplicationMarket(string url) => CallNative("openApplicationMarket", url);

    /// <summary>Starts the host's play-while-downloading service when the package allows it.</summary>
    public static void OpenLBDownload()
    {
        CustomDebug.Log("调用乐变边玩边下接口，Version：" + Config.pkgVersionCode);
        if (Config.pkgVersionCode >= 40) CallNative("openDownload", "");
    }

    /// <summary>The host's memory figures; null when it gives none.</summary>
    public static MemoryData GetMemory()
    {
        var text = CallNativeFunc("GetMemory", "");
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<MemoryData>(text, JsonOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>The publisher platform id of the package.</summary>
    public static string GetPlatform() => CallNativeFunc("getPlatformId", "");
}
