using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace KX.Engine;

/// <summary>
/// Stand-in for the phone's host activity and the publisher SDK behind it. Named calls with text, integer and float
/// arguments are told to listeners and answered from a table of desktop values (one text per method name, or per method and
/// first text argument as "method:argument", read as the result type asked for); a method with no value answers
/// from a live answer when one is set, otherwise the type's default. The calls that act on the phone act as the
/// phone would: the screen-adaptation request is answered with its native message, the expansion-file request
/// reports start and finish, and on the desktop (<see cref="StartDesktop"/>) a restart relaunches the program and a
/// store page opens in the browser. The other way, the host sends native messages: a text delivered to a public
/// method taking one string, on every component of a named object that has one, on the main thread at the start of
/// a frame, optionally after a delay of real time. The SDK's initialisation report is one of them: sent with the
/// first frame on the desktop, and scripted by tests (when, never, or a failure).
/// </summary>
public static class PlatformHost
{
    private sealed record Message(long Seq, string ObjectName, string MethodName, string Text, double DueAt);

    private static readonly object Gate = new();
    private static readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object[], string>> Answers = new(StringComparer.Ordinal);
    private static readonly List<Message> Queue = [];
    private static readonly Dictionary<(Type, string), MethodInfo> Receivers = [];
    private static long _seq;

    /// <summary>
    /// Names a settings file may use for the host's answers, and the host method each one answers. Any other name is
    /// taken as it is: a method name, "method:argument", or one of the stand-in's own keys ("deviceModel", "deviceId",
    /// "operatingSystem", "systemMemory", "notchHeight", "gameId", "sdkInit", "sdkInitDelay", "deniedPermissions").
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> SettingNames = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["platform"] = "getPlatformId",
        ["channel"] = "getChannelId",
        ["packageName"] = "getPackageName",
        ["gamePkg"] = "getGamePkg",
        ["apiAddress"] = "getUsingAPIAddress",
        ["versionCode"] = "getVersionCode",
        ["versionName"] = "getVersionName",
        ["lbVersionCode"] = "GetApplicationData:LEBIAN_VERCODE",
        ["memory"] = "GetMemory",
        ["brightness"] = "GetScreenBrightnessN",
        ["needObb"] = "IsNeedLoadObbFile",
        ["area"] = "getArea",
        ["accountBinded"] = "GetAccountIsBinded",
        ["dcSdkConfig"] = "GetDcSdkConfig",
        ["loadingVersion1"] = "SetLoadingVersion1",
        ["loadingVersion2"] = "SetLoadingVersion2",
        ["apiLevel"] = "android.os.Build$VERSION.SDK_INT",
    };

    /// <summary>The object and method the host's native messages go to; the host activity is built with these.</summary>
    public static string ReceiverObject { get; set; } = "ZID";

    public static string ReceiverMethod { get; set; } = "CallFromNative";

    /// <summary>Raised for each call made, on the caller's thread; nothing is kept of a call nobody listens to.</summary>
    public static event Action<PlatformHostCall> CallRecorded;

    /// <summary>The desktop answer of <paramref name="method"/> (or of a settings name for it); null removes it.</summary>
    public static void SetValue(string method, string value)
    {
        ArgumentNullException.ThrowIfNull(method);
        var key = KeyOf(method);
        lock (Gate)
        {
            if (value == null) Values.Remove(key);
            else Values[key] = value;
        }
    }

    public static void LoadValues(IEnumerable<KeyValuePair<string, string>> values)
    {
        if (values == null) return;
        foreach (var (k, v) in values)
            if (k != null) SetValue(k, v);
    }

    public static bool HasValue(string method)
    {
        lock (Gate) return method != null && Values.ContainsKey(KeyOf(method));
    }

    /// <summary>The desktop value of a method or key, without recording a call; null when none.</summary>
    public static string GetValue(string method)
    {
        if (method == null) return null;
        lock (Gate) return Values.TryGetValue(KeyOf(method), out var v) ? v : null;
    }

    public static void ClearValues()
    {
        lock (Gate) Values.Clear();
    }

    /// <summary>A live answer of <paramref name="method"/>, asked when no desktop value is set; null removes it.</summary>
    public static void SetAnswer(string method, Func<object[], string> answer)
    {
        ArgumentNullException.ThrowIfNull(method);
        lock (Gate)
        {
            if (answer == null) Answers.Remove(method);
            else Answers[method] = answer;
        }
    }

    /// <summary>A call with no result.</summary>
    public static void Call(string method, params object[] args)
    {
        args ??= [];
        Record(method, args, null);
        Act(method, args);
    }

    /// <summary>
    /// A call with a result of type text, int, long, bool or float. A value that does not read as that type fails
    /// as a host call fails: with an exception for the caller to handle.
    /// </summary>
    public static T Call<T>(string method, params object[] args)
    {
        args ??= [];
        Record(method, args, typeof(T));
        var value = Answer(method, args);
        Act(method, args);
        return value == null ? default : (T)Convert(method, value, typeof(T));
    }

    /// <summary>A static field of a platform class, such as the system's API level; recorded as "class.field".</summary>
    public static T GetStaticField<T>(string className, string fieldName)
    {
        var name = className + "." + fieldName;
        Record(name, [], typeof(T));
        var value = GetValue(name);
        return value == null ? default : (T)Convert(name, value, typeof(T));
    }

    // ---- runtime permissions: the desktop has none to withhold, unless the values say otherwise

    /// <summary>Whether the user has granted <paramref name="permission"/>; recorded as "hasPermission".</summary>
    public static bool HasPermission(string permission)
    {
        Record("hasPermission", [permission], typeof(bool));
        lock (Gate)
        {
            var denied = Values.TryGetValue("deniedPermissions", out var list) ? list : "";
            return !denied.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Contains(permission);
        }
    }

    /// <summary>Asks the user for <paramref name="permission"/>; recorded as "requestPermission". A grant shows as the permission leaving "deniedPermissions".</summary>
    public static void RequestPermission(string permission) => Record("requestPermission", [permission], null);

    // ---- native messages

    /// <summary>
    /// Queues a native message for the public method <paramref name="methodName"/>(string) of the object named
    /// <paramref name="objectName"/>. Safe from any thread; delivery is on the main thread.
    /// </summary>
    public static void DeliverToObject(string objectName, string methodName, string text, float delaySeconds = 0)
    {
        var now = Engine.Current?.Now ?? 0;
        lock (Gate) Queue.Add(new Message(++_seq, objectName, methodName, text, now + Math.Max(0, delaySeconds)));
    }

    /// <summary>
    /// Sends one native message as the SDK writes it: a JSON object with "msgName" and, when given, "data" (a record
    /// as a dictionary, or a number or text; texts escaped as JSON requires), to the receiver.
    /// </summary>
    public static void SendNative(string msgName, object data = null, float delaySeconds = 0) =>
        DeliverToObject(ReceiverObject, ReceiverMethod, NativeText(msgName, data), delaySeconds);

    /// <summary>The JSON text of a native message.</summary>
    public static string NativeText(string msgName, object data = null)
    {
        var root = new Dictionary<string, object> { ["msgName"] = msgName };
        if (data != null) root["data"] = data;
        return JsonSerializer.Serialize(root);
    }

    /// <summary>
    /// The SDK's initialisation report after <paramref name="delaySeconds"/> of real time: "INIT_CALLBACK" with the
    /// desktop's channel, game package and platform, "INIT_FAILURE", or nothing at all.
    /// </summary>
    public static void ScheduleSdkInit(SdkInitReport report, float delaySeconds = 0)
    {
        switch (report)
        {
            case SdkInitReport.Success:
                SendNative("INIT_CALLBACK", new Dictionary<string, object>
                {
                    ["game_id"] = GetValue("gameId") ?? "",
                    ["partner_id"] = GetValue("getChannelId") ?? "",
                    ["game_pkg"] = GetValue("getGamePkg") ?? "",
                    ["userid"] = "",
                    ["token"] = "",
                    ["platform"] = GetValue("getPlatformId") ?? "",
                }, delaySeconds);
                break;
            case SdkInitReport.Failure:
                SendNative("INIT_FAILURE", null, delaySeconds);
                break;
        }
    }

    /// <summary>
    /// The desktop program's host, started after the values are loaded: acts on the desktop (relaunch, browser),
    /// answers the memory figures live unless a value gives them, and reports the SDK's initialisation shortly after
    /// start as the phone's SDK does ("sdkInit": "success" (default), "failure" or "never"; "sdkInitDelay" in
    /// seconds, none by default: the desktop has no SDK to wait for, so the report comes with the first frame).
    /// </summary>
    public static void StartDesktop()
    {
        DesktopShell.Enabled = true;
        SetAnswer("GetMemory", static _ => LiveMemory());
        var report = GetValue("sdkInit")?.Trim().ToLowerInvariant() switch
        {
            "never" => SdkInitReport.Never,
            "failure" => SdkInitReport.Failure,
            _ => SdkInitReport.Success,
        };
        var delay = float.TryParse(GetValue("sdkInitDelay"), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 ? d : 0f;
        ScheduleSdkInit(report, delay);
    }

    /// <summary>Start of a frame: delivers the messages that are due, in the order they were sent.</summary>
    internal static void DeliverDue(double now)
    {
        List<Message> due;
        lock (Gate)
        {
            if (!AnyDue(now)) return; // no closure on the common path: a quiet frame allocates nothing
            due = TakeDue(now);
        }
        foreach (var m in due) Deliver(m);
    }

    private static bool AnyDue(double now)
    {
        foreach (var m in Queue)
            if (m.DueAt <= now) return true;
        return false;
    }

    private static List<Message> TakeDue(double now)
    {
        var due = Queue.Where(m => m.DueAt <= now).OrderBy(static m => m.Seq).ToList();
        Queue.RemoveAll(m => m.DueAt <= now);
        return due;
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Values.Clear();
            Answers.Clear();
            Queue.Clear();
        }
        ReceiverObject = "ZID";
        ReceiverMethod = "CallFromNative";
        DesktopShell.Reset();
    }

    // What the host does besides answering, as the phone does it.
    private static void Act(string method, object[] args)
    {
        switch (method)
        {
            case "GetScreenAdapationInfo":
                var notch = int.TryParse(GetValue("notchHeight"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) ? h : 0;
                SendNative("SCREEN_ADAPATION", new Dictionary<string, object> { ["width"] = App.ScreenWidth, ["height"] = notch });
                break;
            case "onLoadObbFile":
                // The desktop has no expansion file: the unpacking starts and is done at once.
                SendNative("CODE_OBB_START");
                SendNative("CODE_OBB_PROGRESS", 100);
                SendNative("CODE_OBB_FINISH");
                break;
            case "RestartApplication":
                DesktopShell.Relaunch();
                break;
            case "openApplicationMarket":
                DesktopShell.OpenAddress(args.Length > 0 ? args[0] as string : null);
                break;
            case "SetScreenBrightnessN" when args.Length > 0:
                SetValue("GetScreenBrightnessN", System.Convert.ToString(args[0], CultureInfo.InvariantCulture));
                break;
            case "SetEUArea" when args.Length > 0 && args[0] is string area:
                SetValue("getArea", area);
                break;
            case "SetClipboardText" when args.Length > 0:
                // The desktop stand-in's clipboard: what was copied is what the next paste reads.
                SetValue("GetClipboardText", args[0] as string ?? string.Empty);
                break;
        }
    }

    private static string Answer(string method, object[] args)
    {
        Func<object[], string> live;
        lock (Gate)
        {
            if (method == null) return null;
            if (args.Length > 0 && args[0] is string first && Values.TryGetValue(method + ":" + first, out var byArg)) return byArg;
            if (Values.TryGetValue(method, out var value)) return value;
            if (!Answers.TryGetValue(method, out live)) return null;
        }
        return live(args);
    }

    private static string LiveMemory()
    {
        var info = GC.GetGCMemoryInfo();
        var max = info.TotalAvailableMemoryBytes / 1048576f;
        var used = info.HeapSizeBytes / 1048576f;
        return JsonSerializer.Serialize(new Dictionary<string, float>
        {
            ["maxMemory"] = max,
            ["totalMemory"] = used,
            ["freeMemory"] = Math.Max(0, max - used),
        });
    }

    private static string KeyOf(string name) => SettingNames.TryGetValue(name, out var method) ? method : name;

    private static void Deliver(Message m)
    {
        var target = m.ObjectName == null ? null : EngineObject.ByName(m.ObjectName);
        if (target == null)
        {
            EngineLog.Warning($"native message for \"{m.ObjectName}.{m.MethodName}\" dropped: no object of that name");
            return;
        }
        var delivered = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var method = Receiver(c.GetType(), m.MethodName);
            if (method == null) continue;
            delivered = true;
            try { method.Invoke(c, [m.Text]); }
            catch (TargetInvocationException e) { EngineLog.Thrown(e.InnerException ?? e); }
        }
        if (!delivered)
            EngineLog.Warning($"native message for \"{m.ObjectName}.{m.MethodName}\" dropped: no component has that method");
    }

    private static MethodInfo Receiver(Type type, string name)
    {
        if (name == null) return null;
        lock (Gate)
        {
            if (!Receivers.TryGetValue((type, name), out var mi))
                Receivers[(type, name)] = mi = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
            return mi;
        }
    }

    private static void Record(string method, object[] args, Type resultType)
    {
        CallRecorded?.Invoke(new PlatformHostCall(method, args == null ? [] : [.. args], resultType));
    }

    private static object Convert(string method, string value, Type type)
    {
        var inv = CultureInfo.InvariantCulture;
        object result = type switch
        {
            _ when type == typeof(string) => value,
            _ when type == typeof(int) && int.TryParse(value, NumberStyles.Integer, inv, out var i) => i,
            _ when type == typeof(long) && long.TryParse(value, NumberStyles.Integer, inv, out var l) => l,
            _ when type == typeof(float) && float.TryParse(value, NumberStyles.Float, inv, out var f) => f,
            _ when type == typeof(bool) && ParseBool(value) is { } b => b,
            _ => null,
        };
        return result ?? throw new FormatException(
            $"the desktop value of \"{method}\" (\"{value}\") does not read as {type.Name}");
    }

    private static bool? ParseBool(string v) => v.Trim().ToLowerInvariant() switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        _ => null,
    };
}
