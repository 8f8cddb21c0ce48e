using System.Diagnostics;

namespace KX.Engine;

/// <summary>
/// What the desktop does where the phone's system would act: open a web address in the browser and start the
/// program again. Only absolute http and https addresses are opened, and never through a command interpreter: the
/// browser launcher gets the address as one argument. Off (listeners told only) until the desktop program enables it,
/// so headless runs and tests never start a process; processes start through the device's
/// <see cref="DeviceServices.StartProcess"/>.
/// </summary>
public static class DesktopShell
{
    /// <summary>Processes are started only while this is on.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Raised with each address accepted for opening, on the caller's thread; nothing is kept of it.</summary>
    public static event Action<string> AddressAccepted;

    /// <summary>Raised when a relaunch is asked for, on the caller's thread.</summary>
    public static event Action RelaunchAsked;

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string url, out Uri uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    /// <summary>Opens a web address in the system browser. False, with a warning, for anything but http or https.</summary>
    public static bool OpenAddress(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            // The address itself is not logged: it may carry account data in its query.
            EngineLog.Warning("not opened: only http and https addresses are opened");
            return false;
        }
        AddressAccepted?.Invoke(uri.AbsoluteUri);
        return !Enabled || DeviceServices.Current.StartProcess(BrowserStart(uri));
    }

    /// <summary>Starts the program anew with the arguments it was started with, then ends this run.</summary>
    public static bool Relaunch()
    {
        RelaunchAsked?.Invoke();
        if (!Enabled) return false;
        if (!DeviceServices.Current.StartProcess(ProgramStart())) return false;
        App.Quit();
        if (!App.IsQuitting)
        {
            // The phone ends the old process whatever it thinks of it; so does the desktop.
            App.IsQuitting = true;
            Engine.Current?.BeginQuit();
        }
        return true;
    }

    /// <summary>How the browser is started for <paramref name="uri"/>: the address is one argument, never a command line.</summary>
    public static ProcessStartInfo BrowserStart(Uri uri)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        return psi;
    }

    /// <summary>How this program is started again: the same executable (and main assembly under the dotnet host) and arguments.</summary>
    public static ProcessStartInfo ProgramStart()
    {
        var args = Environment.GetCommandLineArgs();
        var exe = Environment.ProcessPath ?? args[0];
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, WorkingDirectory = Environment.CurrentDirectory };
        if (string.Equals(Path.GetFileNameWithoutExtension(exe), "dotnet", StringComparison.OrdinalIgnoreCase)) psi.ArgumentList.Add(args[0]);
        foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
        return psi;
    }

    internal static void Reset() => Enabled = false;
}
