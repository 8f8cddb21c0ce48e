namespace KX.Engine;

/// <summary>
/// Facts and switches of the running application: platform, folders, language, screen, run-in-background,
/// sleep time-out, and the quit request. Set from <see cref="EngineOptions"/> when the engine starts.
/// </summary>
public static class App
{
    public const int NeverSleep = -1;

    public static RuntimePlatform Platform { get; internal set; }
    public static bool IsEditor => Platform == RuntimePlatform.Editor;

    /// <summary>Writable folder kept across runs.</summary>
    public static string PersistentDataPath { get; internal set; }

    /// <summary>Writable folder the system may clear.</summary>
    public static string TemporaryCachePath { get; internal set; }

    /// <summary>Read-only data shipped with the program.</summary>
    public static string DataPath { get; internal set; }

    /// <summary>Read-only files shipped as they are (the package's resources).</summary>
    public static string StreamingAssetsPath { get; internal set; }

    /// <summary>Name of the system language in English, such as "ChineseSimplified" or "English".</summary>
    public static string SystemLanguage { get; set; }

    public static string Version { get; internal set; }

    public static bool RunInBackground { get; set; }

    /// <summary>Seconds of inactivity before the screen sleeps; <see cref="NeverSleep"/> to keep it on.</summary>
    public static int SleepTimeout { get; set; }

    /// <summary>The device's system memory in megabytes.</summary>
    public static int SystemMemorySize { get; set; }

    public static int ScreenWidth { get; internal set; }
    public static int ScreenHeight { get; internal set; }

    /// <summary>True once a quit has been accepted; the loop ends after the current frame.</summary>
    public static bool IsQuitting { get; internal set; }

    /// <summary>Asked before a quit; any handler returning false refuses it.</summary>
    public static event Func<bool> WantsToQuit;

    /// <summary>Raised once when a quit is accepted, before the quit hooks of the components.</summary>
    public static event Action Quitting;

    /// <summary>Raised when the system reports low memory.</summary>
    public static event Action LowMemory;

    /// <summary>Requests the application to end at the end of the frame.</summary>
    public static void Quit()
    {
        if (IsQuitting) return;
        if (WantsToQuit != null)
            foreach (Func<bool> h in WantsToQuit.GetInvocationList())
            {
                bool ok;
                try { ok = h(); }
                catch (Exception e) { EngineLog.LogException(e); ok = true; }
                if (!ok) return;
            }
        IsQuitting = true;
        Engine.Current?.BeginQuit();
    }

    internal static void RaiseQuitting()
    {
        try { Quitting?.Invoke(); }
        catch (Exception e) { EngineLog.LogException(e); }
    }

    internal static void RaiseLowMemory()
    {
        try { LowMemory?.Invoke(); }
        catch (Exception e) { EngineLog.LogException(e); }
    }

    internal static void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    internal static void Reset(EngineOptions o)
    {
        Platform = o.Platform;
        PersistentDataPath = o.PersistentDataPath;
        TemporaryCachePath = o.TemporaryCachePath;
        DataPath = o.DataPath;
        StreamingAssetsPath = o.StreamingAssetsPath;
        SystemLanguage = o.SystemLanguage;
        Version = o.Version;
        RunInBackground = false;
        SleepTimeout = 0;
        SystemMemorySize = o.SystemMemorySize;
        ScreenWidth = o.ScreenWidth;
        ScreenHeight = o.ScreenHeight;
        IsQuitting = false;
        WantsToQuit = null;
        Quitting = null;
        LowMemory = null;
    }
}
