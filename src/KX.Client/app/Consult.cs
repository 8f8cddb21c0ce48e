using KX.Engine;

namespace KX.Core;

// Least members for the start-up chain and the logging front; the error-report task completes the buffer, the
// report post and the device answers.
/// <summary>The error-report buffer of the run and the device answers.</summary>
public static class Consult
{
    /// <summary>Engine time (seconds) at which logging started in this run.</summary>
    public static float startTime;

    public static bool isSDKInited;

    /// <summary>An error entry has been added since the last report was taken.</summary>
    public static bool GotError { get; set; }

    /// <summary>Engine log callback: errors, assertions and exceptions become entries of the next report.</summary>
    public static void AddNetString(string logString, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Assert or LogType.Exception)) return;
        // TODO(error reports): keep the entry in the block buffer.
        GotError = true;
    }

    public static void SendToServer()
    {
        LeastHooks.Note("Consult.SendToServer");
        // TODO(error reports): post the pending blocks.
        GotError = false;
    }

    public static void SetSDKInitState(bool state) => isSDKInited = state;

    /// <summary>The device's memory in MB; 0 while the SDK has not reported its initialisation.</summary>
    public static int GetDeviceMemeryInfo()
    {
        if (!isSDKInited) return 0;
        // TODO(error reports): the device's system memory from the host.
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1048576);
    }

    // Least members for the script facade; the error-report task answers from the device.
    public static string GetDeviceIDInfo() => string.Empty;

    public static string GetDeviceModelInfo() => string.Empty;

    public static string GetDeviceSystemInfo() => string.Empty;
}
