using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using KX.Engine;
using KX.Net;

namespace KX.Core;

/// <summary>
/// The error-report buffer of the run: the engine's errors, assertions and exceptions, kept in at most four blocks
/// of about 2000 characters (the oldest overwritten), posted with a snapshot of the device and the game as one signed
/// form to the backend's report service. Also the device answers, withheld until the SDK has reported its
/// initialisation.
/// </summary>
public static class Consult
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static Consult() => startValues = new StartValues(typeof(Consult));

    internal static void ResetStatics() => startValues.Restore();

    public static StringBuilder localStringBuilder;

    /// <summary>The current block: new entries are appended here.</summary>
    public static StringBuilder netStringBuilder;

    public static uint MEMORY_DIVIDER = 1048576;

    /// <summary>Engine time (seconds) at which logging started in this run.</summary>
    public static float startTime;

    /// <summary>The blocks waiting to be sent, oldest first.</summary>
    public static Queue<StringBuilder> stringQueue;

    public const int maxLength = 2000;
    public const int maxBlock = 4;

    /// <summary>The text of the report being built.</summary>
    public static StringBuilder outputBuilder = new();

    /// <summary>Device data may be read: the SDK has reported its initialisation.</summary>
    public static bool isSDKInited;

    /// <summary>The temporary device id of this run.</summary>
    public static string tempUUID;

    /// <summary>Seconds a report post may take before it is given up (and the failure logged).</summary>
    public const float ReportTimeout = 25f;

    // Log entries may come from any thread; the blocks are shared with the main thread's sender.
    private static readonly object Gate = new();

    /// <summary>An entry has been added since the last report was taken.</summary>
    public static bool GotError { get; set; }

    /// <summary>
    /// Start-up, before the logging front's: stamps the report's start, clears its flag and listens to the engine
    /// log, feeding every entry to the report buffer. The listener is added once per process, however often this runs.
    /// </summary>
    public static void Init()
    {
        startTime = EngineTime.GameTime;
        GotError = false;
        EngineLog.LineWritten -= AddNetString;
        EngineLog.LineWritten += AddNetString;
    }

    /// <summary>Engine log callback: errors, assertions and exceptions become entries of the next report.</summary>
    public static void AddNetString(string logString, string stackTrace, LogKind logType)
    {
        if (logType is not (LogKind.Error or LogKind.Assert or LogKind.Exception)) return;
        lock (Gate)
        {
            if (netStringBuilder == null || netStringBuilder.Length > maxLength) netStringBuilder = StartBlock();
            netStringBuilder.Append("--------------------")
                .Append("type:").Append(logType).Append("  time:").Append(GetDateTime()).Append('\n')
                .Append(logString).Append('\n')
                .Append(stackTrace).Append('\n');
            GotError = true;
        }
    }

    private static StringBuilder StartBlock()
    {
        stringQueue ??= new Queue<StringBuilder>();
        StringBuilder block;
        if (stringQueue.Count < maxBlock)
        {
            block = new StringBuilder();
        }
        else
        {
            block = stringQueue.Dequeue();
            block.Clear();
        }
        stringQueue.Enqueue(block);
        return block;
    }

    /// <summary>Takes the pending blocks and posts the report; clears <see cref="GotError"/>.</summary>
    public static void SendToServer()
    {
        var any = false;
        lock (Gate)
        {
            if (stringQueue != null)
            {
                while (stringQueue.Count > 0) outputBuilder.Append(stringQueue.Dequeue());
                netStringBuilder = null;
                any = true;
            }
            GotError = false;
        }
        if (any) PostLog();
    }

    private static void PostLog()
    {
        if (NativeInterfaceHelp.IsReview()) return;
        var routine = PostRoutine();
        var root = MainUpdate.instance;
        if (root != null && !root.IsDestroyed && Engine.Engine.Current != null) root.StartTask(routine);
        else routine.MoveNext(); // no root driver any more (quitting): the post still goes out
    }

    private static IEnumerator PostRoutine()
    {
        string content;
        lock (Gate)
        {
            content = outputBuilder.ToString();
            outputBuilder.Clear();
        }
        if (content.Length == 0) yield break;

        var form = ReportFields(content);
        var signed = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in form)
            if (name != "content") signed[name] = value;
        form.Add(new KeyValuePair<string, string>("sign", Md5.GetResInfoMd5(NativeInterfaceHelp.SignText(signed))));

        var address = PathManager.ReportToPHPPath;
        if (!ClientSettings.Current.IsAllowedWebAddress(address))
        {
            CustomDebug.Log2File("[错误报告] error report not sent: the report address is not allowed (https, or http to loopback when enabled)", LogLevel.Warning);
            yield break;
        }
        var request = WebAccess.PostForm(address, form, ReportTimeout);
        yield return request;
        if (string.IsNullOrEmpty(request.Error)) yield break;
        // At error level in the debug log, so that a debug run reports its lost report with the next one (on
        // every platform); the log file keeps the trace of a run without the debug log too.
        var line = "[错误报告] error report to " + LogMask.Address(address) + " failed: " + request.Error;
        CustomDebug.LogError(line);
        CustomDebug.Log2File(line, LogLevel.Warning);
    }

    /// <summary>The report's fields in the order they are posted (the signature's ascending order), "sign" not yet added.</summary>
    internal static List<KeyValuePair<string, string>> ReportFields(string content)
    {
        // One reading for both memory fields: the allocated figure moves between two readings.
        var allocated = GetTotalAllocatedMemeryInfo();
        var pkgVersionName = string.Format(CultureInfo.InvariantCulture, "{0}({1})({2}.{3})",
            NativeInterfaceHelp.GetGamePkg(), NativeInterfaceHelp.GetChannel(), Config.pkgVersionCode, Config.lbVersionCode);
        return
        [
            new("allocated_Memery", allocated),
            new("content", content),
            new("cur_time", GetDateTime()),
            new("deviceID", GetDeviceIDInfo()),
            new("deviceMemery", GetDeviceMemeryInfo().ToString(CultureInfo.InvariantCulture)),
            new("deviceModel", GetDeviceModelInfo()),
            new("ig_content", "1"),
            new("isConnectToServer", GetIsConnectToServer()),
            new("lastMapID", GetLevelID()),
            new("method", "BugLog.index"),
            new("net_status", GetNetState()),
            new("pkgVersionName", pkgVersionName),
            new("reservedMemery", allocated),
            new("role_dbID", GetRoleID()),
            new("role_pos", GetPos()),
            new("run_time", GetRunningTime()),
            new("system", GetDeviceSystemInfo()),
            new("version", GetVersion()),
        ];
    }

    public static void SetSDKInitState(bool state) => isSDKInited = state;

    // ---- device and game answers

    /// <summary>Local time as "yyyy-MM-dd hh:mm:ss" (12-hour clock, no day-half marker).</summary>
    public static string GetDateTime() =>
        TimeZoneInfo.ConvertTime(Help.Clock.GetUtcNow(), Help.Clock.LocalTimeZone)
            .ToString("yyyy-MM-dd hh:mm:ss", CultureInfo.InvariantCulture);

    public static string GetDeviceModelInfo() => isSDKInited ? DeviceInfo.Model : string.Empty;

    public static string GetDeviceIDInfo() => isSDKInited ? DeviceInfo.UniqueId : GetTempDeviceID();

    public static string GetDeviceSystemInfo() => isSDKInited ? DeviceInfo.OperatingSystem : string.Empty;

    /// <summary>The device's memory in MB; 0 while the SDK has not reported its initialisation.</summary>
    public static int GetDeviceMemeryInfo() => isSDKInited ? DeviceInfo.SystemMemoryMB : 0;

    /// <summary>A random id in the form of an upper-case textual UUID, made once per run and not stored.</summary>
    public static string GetTempDeviceID()
    {
        if (tempUUID != null) return tempUUID;
        const string digits = "ABCDEF0123456789";
        var chars = new char[36];
        for (var i = 0; i < chars.Length; i++)
            chars[i] = i is 8 or 13 or 18 or 23 ? '-' : digits[RandomNumberGenerator.GetInt32(digits.Length)];
        tempUUID = new string(chars);
        return tempUUID;
    }

    /// <summary>The engine's allocated memory in MB, from a 32-bit byte count (held at its largest value, not wrapped).</summary>
    public static string GetTotalAllocatedMemeryInfo()
    {
        var bytes = (uint)Math.Clamp(DeviceInfo.AllocatedMemoryBytes, 0, uint.MaxValue);
        return (bytes / MEMORY_DIVIDER).ToString(CultureInfo.InvariantCulture);
    }

    public static string GetReservedMemeryInfo() => GetTotalAllocatedMemeryInfo();

    /// <summary>Minutes since logging started, two decimals.</summary>
    public static string GetRunningTime() => ((EngineTime.GameTime - startTime) / 60f).ToString("f2", CultureInfo.InvariantCulture);

    public static string GetLevelID() => LevelManager.currentDupID.ToString(CultureInfo.InvariantCulture);

    /// <summary>The player's position as "x,y,z" with two decimals; empty without a player.</summary>
    public static string GetPos()
    {
        var player = ActorManager.Instance.Player;
        if (player == null) return string.Empty;
        var p = player.pos;
        return string.Format(CultureInfo.InvariantCulture, "{0:F2},{1:F2},{2:F2}", p.X, p.Y, p.Z);
    }

    /// <summary>The signed-in role's database id; 0 without a role.</summary>
    public static string GetRoleID() => UserDataManager.Instance.DBID.ToString(CultureInfo.InvariantCulture);

    public static string GetNetState()
    {
        if (!NetworkStateManager.Instance.IsNetworkAvailable()) return "无网络";
        return NetworkStateManager.Instance.IsNetworkWifi() ? "wifi" : "移动网络";
    }

    public static string GetVersion() => Config.version ?? "0";

    public static string GetIsConnectToServer() => NetworkManager.Instance.IsConnect ? "是" : "否";
    // Only the members the script facade uses.
}
