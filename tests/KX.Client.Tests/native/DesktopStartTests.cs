using System.Diagnostics;
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Native;

/// <summary>The desktop's start: the host stand-in reports the SDK's initialisation and the hot update starts on it.</summary>
public sealed class DesktopStartTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-start-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void Started_as_the_program_starts_it_the_client_begins_its_hot_update_on_the_hosts_report()
    {
        using var f = new ClientFixture();
        // What the program does after opening the window, with the shared settings file's "host" section.
        PlatformHost.LoadValues(ClientSettings.Current.Host);
        PlatformHost.StartDesktop();
        var root = f.StartClient();
        f.Step();
        Assert.True(root.isGameInited);
        // The desktop has no SDK to wait for: the report comes with the first frame and arms the hot update,
        // which starts as soon as the forced-update check lets it.
        Assert.True(Consult.isSDKInited);
        Assert.Empty(f.Stages);
        f.ForceUpdateAnswer(LoadingView.ELoadTipType.DealRes, "");
        for (var i = 0; i < 15 && f.Stages.Count == 0; i++) f.Step();
        Assert.Equal([2, 3], f.Stages.Take(2));
        Assert.Equal(ClientSettings.Current.Host["channel"], NativeInterfaceHelp.ChannelId);
        Assert.True(f.Logged("[启动-1] 正在检查热更..."));
        Assert.Empty(f.Device.Started);
    }

    private static string ProgramDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var dir = here;
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "KX.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var dll = Path.Combine(dir.FullName, "src", "KX.Desktop", "bin", configuration, framework, "KX.Desktop.dll");
        Assert.True(File.Exists(dll), "the program is not built: " + dll);
        return dll;
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void The_window_program_starts_its_hot_update_on_the_stand_ins_report()
    {
        var settings = Path.Combine(_root, "host.json");
        File.WriteAllText(settings, """{ "host": { "platform": "1", "channel": "1001", "sdkInitDelay": "0.5" } }""");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Until the frame-rate manager sets a rate the window runs uncapped: enough frames to outlast the 0.5 s delay.
        foreach (var a in new[] { ProgramDll(), "--root", _root, "--settings", settings, "--frames", "600" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        Assert.True(p.ExitCode == 0, err.Result);
        var report = output.IndexOf("StartResServerUpdate ,isGameInited:True", StringComparison.Ordinal);
        var start = output.IndexOf("[启动-1] 正在检查热更...", StringComparison.Ordinal);
        Assert.True(report >= 0 && start > report, output);
    }
}
