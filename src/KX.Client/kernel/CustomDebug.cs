using System.Globalization;
using System.Text;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The logging front: debug output to the engine log while <see cref="Config.IsDebug"/> is on, and the file log,
/// which always writes to the engine log and to ten rotating files kept across runs.
/// </summary>
public static class CustomDebug
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static CustomDebug() => startValues = new StartValues(typeof(CustomDebug));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>The script's log-view callback (log type, text); null when none.</summary>
    public static Action<int, string> LogCallBack;

    /// <summary>Full path of the current log file; null until the first file write of the run.</summary>
    public static string log_file_url;

    public static int _mainthreadid = Environment.CurrentManagedThreadId;

    private static readonly UTF8Encoding Utf8WithBom = new(encoderShouldEmitUTF8Identifier: true);
    private static object _fileLock = new();

    public static void Log(string message)
    {
        if (Config.IsDebug) EngineLog.Info(message);
    }

    public static void LogWarning(string message)
    {
        if (Config.IsDebug) EngineLog.Warning(message);
    }

    public static void LogError(string message)
    {
        if (Config.IsDebug) EngineLog.Error(message);
    }

    public static void LogFormat(string format, params object[] args)
    {
        if (Config.IsDebug) EngineLog.Info(string.Format(CultureInfo.CurrentCulture, format, args));
    }

    public static void LogWarningFormat(string format, params object[] args)
    {
        if (Config.IsDebug) EngineLog.Warning(string.Format(CultureInfo.CurrentCulture, format, args));
    }

    public static void LogErrorFormat(string format, params object[] args)
    {
        if (Config.IsDebug) EngineLog.Error(string.Format(CultureInfo.CurrentCulture, format, args));
    }

    /// <summary>The folder of the log files.</summary>
    public static string LogFolder =>
        App.IsDevelopment ? Path.Combine(App.ProgramFolder, "../logs/") : Path.Combine(App.CacheFolder, "logs/");

    /// <summary>Prepares the folder and rotates the files once per run: log9 goes, 8 to 0 move up one.</summary>
    public static void InitLog2File()
    {
        if (!string.IsNullOrEmpty(log_file_url)) return;
        var folder = LogFolder;
        Directory.CreateDirectory(folder);
        var oldest = Path.Combine(folder, "log9.txt");
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var n = 9; n >= 1; n--)
        {
            var from = Path.Combine(folder, $"log{n - 1}.txt");
            if (File.Exists(from)) File.Move(from, Path.Combine(folder, $"log{n}.txt"));
        }
        var path = Path.GetFullPath(Path.Combine(folder, "log0.txt"));
        _fileLock = string.Intern(path);
        log_file_url = path;
    }

    /// <summary>Always writes the line to the engine log and appends it to the current log file. Any thread.</summary>
    public static void Log2File(string message, LogLevel level)
    {
        if (App.Platform == PlatformKind.Browser) return;
        try
        {
            if (string.IsNullOrEmpty(log_file_url)) InitLog2File();
            var now = WallClock;
            var line = string.Format(CultureInfo.CurrentCulture, "[{0}] {1}'{2:D3} {3}",
                level, now.ToLongTimeString(), now.Millisecond, message);
            if (level == LogLevel.Error) EngineLog.Error(line);
            else EngineLog.Info(line);
            if (!line.EndsWith('\n')) line += "\n";
            lock (_fileLock)
            {
                var fresh = !File.Exists(log_file_url);
                using var stream = new FileStream(log_file_url, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                using var writer = new StreamWriter(stream, fresh ? Utf8WithBom : new UTF8Encoding(false));
                writer.Write(line);
            }
        }
        catch (Exception e)
        {
            EngineLog.Info(e.Message + "\n" + e.StackTrace);
        }
    }

    /// <summary>
    /// Start-up, after the error report's own: listens to the engine log, feeding every
    /// entry, while the scripts ask for it, to their log view. The listener is added once per process, however often
    /// this runs.
    /// </summary>
    public static void Init()
    {
        EngineLog.LineWritten -= ToScriptLogView;
        EngineLog.LineWritten += ToScriptLogView;
    }

    private static void ToScriptLogView(string message, string stackTrace, LogKind type) =>
        LogCallBack?.Invoke((int)type, message + "\n" + stackTrace);

    /// <summary>Used managed-heap size in whole MiB; -1 off the main thread.</summary>
    public static int GetMonoMemInMB()
    {
        if (Environment.CurrentManagedThreadId != _mainthreadid) return -1;
        return (int)(GC.GetTotalMemory(false) / 1048576);
    }

    /// <summary>Reserved managed-heap size in whole MiB.</summary>
    public static int GetMonoMemInMB2() => (int)(GC.GetGCMemoryInfo().HeapSizeBytes / 1048576);

    public static string GetDateTime() => WallClock.ToString(CultureInfo.CurrentCulture);

    // Log lines and their files carry the device's local time, not game time.
#pragma warning disable RS0030
    private static DateTime WallClock => DateTime.Now;
#pragma warning restore RS0030
}
