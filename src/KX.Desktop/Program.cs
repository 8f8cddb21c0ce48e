using KX.Engine;
using KX.Engine.Raylib;

namespace KX.Desktop;

/// <summary>
/// The desktop program: checks for a display, opens the window, creates the first scene and runs the frame loop
/// until the window closes. Exit codes: 0 done, 1 bad arguments or settings, 2 no display or no window.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"KX: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 1;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        Dictionary<string, string> hostValues = null;
        if (options.SettingsFile != null && !HostSettings.TryRead(options.SettingsFile, out hostValues, out error))
        {
            Console.Error.WriteLine($"KX: {error}");
            return 1;
        }
        var problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine($"KX: {problem}");
            return 2;
        }

        EngineLog.LineWritten += WriteLog;
        var engineOptions = EngineOptions.UnderRoot(options.Root);
        // Only a start that gets this far records its profile: an early exit would leave a profile of nothing.
        StartProfile.Begin(engineOptions.CacheFolder);
        var backend = new RaylibBackend("KX");
        Engine.Engine engine;
        try
        {
            engineOptions.MaxPicturePixels = KX.Core.ClientSettings.Current.MaxPicturePixels;
            engineOptions.Services = DeviceServices.Machine;
            engine = Engine.Engine.Start(backend, engineOptions);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"KX: the window could not be opened: {e.Message}");
            return 2;
        }
        // Without a settings file of its own, the host answers from the shared settings file's "host" section.
        PlatformHost.LoadValues(hostValues ?? KX.Core.ClientSettings.Current.Host);
        PlatformHost.StartDesktop();
        FirstScene.Create();
        var shots = System.Diagnostics.Stopwatch.StartNew();
        var shot = 0;
        if (options.ScreenshotDir != null) Directory.CreateDirectory(options.ScreenshotDir);
        engine.Run(options.Frames, frame =>
        {
            if (options.Screenshot != null && frame == options.ScreenshotFrame) backend.RequestScreenshot(options.Screenshot);
            if (options.ScreenshotDir != null && shots.Elapsed.TotalSeconds >= options.ScreenshotEvery * shot)
            {
                shot++;
                backend.RequestScreenshot(Path.Combine(options.ScreenshotDir, $"shot-{shot:D4}.png"));
            }
        });
        EngineLog.LineWritten -= WriteLog;
        return 0;
    }

    private static void WriteLog(string message, string stackTrace, LogKind type)
    {
        var line = type == LogKind.Info ? message : $"[{type}] {message}";
        if (type is LogKind.Exception or LogKind.Error && !string.IsNullOrEmpty(stackTrace)) line += Environment.NewLine + stackTrace;
        if (type == LogKind.Info) Console.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
