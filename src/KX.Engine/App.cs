namespace KX.Engine;

/// <summary>
/// Facts and switches of the running application: platform, folders, language, screen, run-in-background,
/// sleep time-out, and the quit request. Set from <see cref="EngineOptions"/> when the engine starts.
/// </summary>
public static class App
{
    public const int ScreenStaysOn = -1;

    public static PlatformKind Platform { get; internal set; }
    public static bool IsDevelopment => Platform == PlatformKind.Development;

    /// <summary>Writable folder kept across runs.</summary>
    public static string PersistentFolder { get; internal set; }

    /// <summary>Writable folder the system may clear.</summary>
    public static string CacheFolder { get; internal set; }

    /// <summary>Read-only data shipped with the program.</summary>
    public static string ProgramFolder { get; internal set; }

    /// <summary>Read-only files shipped as they are (the package's resources).</summary>
    public static string PackageFolder { get; internal set; }

    /// <summary>Name of the system language in English, such as "ChineseSimplified" or "English".</summary>
    public static string Language { get; set; }

    public static string Version { get; internal set; }

    public static bool RunsWhenUnfocused { get; set; }

    /// <summary>Seconds of inactivity before the screen sleeps; <see cref="ScreenStaysOn"/> to keep it on.</summary>
    public static int ScreenSleepSeconds { get; set; }

    /// <summary>The device's system memory in megabytes.</summary>
    public static int MemoryMegabytes { get; set; }

    /// <summary>
    /// Most pixels a picture may have to be decoded: its header is read first, so that a small file promising a huge
    /// picture is refused before it takes memory and time.
    /// </summary>
    public static long MaxPicturePixels { get; internal set; } = EngineOptions.DefaultMaxPicturePixels;

    public static int ScreenWidth { get; internal set; }
    public static int ScreenHeight { get; internal set; }

    /// <summary>True once a quit has been accepted; the loop ends after the current frame.</summary>
    public static bool IsQuitting { get; internal set; }

    /// <summary>Asked before a quit; any handler returning false refuses it.</summary>
    public static event Func<bool> QuitAsked;

    /// <summary>Raised once when a quit is accepted, before the quit hooks of the components.</summary>
    public static event Action QuitAccepted;

    /// <summary>Raised when the system reports low memory.</summary>
    public static event Action MemoryLow;

    /// <summary>Requests the application to end at the end of the frame.</summary>
    public static void Quit()
    {
        if (IsQuitting) return;
        if (QuitAsked != null)
            foreach (Func<bool> h in QuitAsked.GetInvocationList())
            {
                bool ok;
                try { ok = h(); }
                catch (Exception e) { EngineLog.Thrown(e); ok = true; }
                if (!ok) return;
            }
        IsQuitting = true;
        Engine.Current?.BeginQuit();
    }

    internal static void RaiseQuitting()
    {
        try { QuitAccepted?.Invoke(); }
        catch (Exception e) { EngineLog.Thrown(e); }
    }

    internal static void RaiseLowMemory()
    {
        try { MemoryLow?.Invoke(); }
        catch (Exception e) { EngineLog.Thrown(e); }
    }

    internal static void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    internal static void Reset(EngineOptions o)
    {
        Platform = o.Platform;
        PersistentFolder = o.PersistentFolder;
        CacheFolder = o.CacheFolder;
        ProgramFolder = o.ProgramFolder;
        PackageFolder = o.PackageFolder;
        Language = o.Language;
        Version = o.Version;
        RunsWhenUnfocused = false;
        ScreenSleepSeconds = 0;
        MemoryMegabytes = o.MemoryMegabytes;
        MaxPicturePixels = o.MaxPicturePixels > 0 ? o.MaxPicturePixels : EngineOptions.DefaultMaxPicturePixels;
        ScreenWidth = o.ScreenWidth;
        ScreenHeight = o.ScreenHeight;
        IsQuitting = false;
        QuitAsked = null;
        QuitAccepted = null;
        MemoryLow = null;
    }
}
