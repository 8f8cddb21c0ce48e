using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.Net;

namespace KX.Client.Tests.Frame;

/// <summary>A fake device clock: moves only when the test says so.</summary>
public sealed class FakeClock(DateTimeOffset start, TimeZoneInfo zone = null) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;
    public TimeZoneInfo Zone { get; set; } = zone ?? TimeZoneInfo.Utc;
    public override DateTimeOffset GetUtcNow() => Now;
    public override TimeZoneInfo LocalTimeZone => Zone;
    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}

/// <summary>
/// A headless engine in a temporary folder with the client's process-wide state reset, a fake device (its clock, network,
/// resolver, free space and processes), and
/// recorders of the platform host's calls (as "Host:method"), the bus stages and the engine log.
/// The platform host answers from its values (<see cref="PlatformHost.SetValue"/>); its web-API host is a closed
/// loopback port, so that nothing a test sends leaves the machine.
/// </summary>
public sealed class ClientFixture : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("kx-client-").FullName;
    public readonly FakeClock Clock = new(new DateTimeOffset(2024, 5, 1, 8, 0, 0, TimeSpan.Zero));
    public readonly FakeDevice Device;

    /// <summary>The platform host's calls since the engine last started.</summary>
    public readonly HostCalls HostCalls = new();
    public readonly List<string> Calls = [];
    public readonly List<int> Stages = [];
    public readonly List<(string Message, LogKind Type)> Log = [];
    public Engine.Engine Engine { get; private set; }
    public HeadlessBackend Backend { get; private set; }
    public KX.Sandbox.WebBackend WebBackend { get; private set; }

    private readonly EngineLog.LogListener _logListener;
    private readonly Action<PlatformHostCall> _hostListener;

    private readonly IEngineBackend _window;

    public ClientFixture() : this(null) { }

    /// <summary>The same over a window backend (<see cref="Backend"/> is then null); headless by default.</summary>
    public ClientFixture(IEngineBackend window)
    {
        _window = window;
        Device = new FakeDevice(Clock);
        _logListener = (m, _, t) => { lock (Log) Log.Add((m, t)); };
        EngineLog.LineWritten += _logListener;
        _hostListener = c =>
        {
            // The device and package values read for the backend's signed posts are not part of the frame's calls.
            if (c.Method is "getPlatformId" or "getGamePkg" or "getChannelId" or "getUsingAPIAddress" or "getPackageName" or "getVersionName" or "getVersionCode") return;
            Calls.Add("Host:" + c.Method);
        };
        PlatformHost.CallRecorded += _hostListener;
        StartEngine();
    }

    /// <summary>A fresh engine and process-wide state, as a new run of the program would have (log files stay).</summary>
    public void StartEngine()
    {
        Engine?.Shutdown();
        ResetProcessState();
        Backend = _window == null ? new HeadlessBackend() : null;
        var options = EngineOptions.UnderRoot(Root);
        options.Services = Device.Services;
        Engine = KX.Engine.Engine.Start(_window ?? Backend, options);
        HostCalls.Clear();
        // The web backend takes every post and answers none, so that a test answers the forced-update check itself;
        // the shipped settings with plain http to loopback allowed let the posts reach it.
        var shipped = ClientSettings.FindDefaultFile();
        if (shipped != null)
            ClientSettings.Current = ClientSettings.Parse(File.ReadAllText(shipped)
                .Replace("\"allowLoopbackHttp\": false", "\"allowLoopbackHttp\": true", StringComparison.Ordinal), out _) ?? ClientSettings.Current;
        if (WebBackend == null)
        {
            WebBackend = new KX.Sandbox.WebBackend();
            WebBackend.Start();
        }
        WebBackend.HangNext(int.MaxValue);
        PlatformHost.SetValue("getUsingAPIAddress", WebBackend.Host);
    }

    private void ResetProcessState()
    {
        ProcessReset.Run();
        Device.Network = DeviceNetwork.LocalArea;
        LoadResPolicy.SetPolicy(3);
        NotificationManager.Instance.AddMessage(ENotificationInfo.GAME_STAGE, (_, payload) => Stages.Add((int)(GMComp.EStageType)payload));
        Calls.Clear();
        Stages.Clear();
        lock (Log) Log.Clear();
    }

    /// <summary>Starts the client from its entry object, as the first scene does.</summary>
    public MainUpdate StartClient()
    {
        new EngineObject("Main").Attach<MainEnter>();
        return MainUpdate.Instance;
    }

    /// <summary>The native SDK's report of its initialisation.</summary>
    public void NativeInitReport() =>
        MainUpdate.Instance.Get<ReceiveNativeMessage>()
            .CallFromNative("{\"msgName\":\"INIT_CALLBACK\",\"data\":{\"partner_id\":\"1001\"}}");

    /// <summary>The backend's answer to the pending forced-update request.</summary>
    public void ForceUpdateAnswer(LoadingView.ELoadTipType type, string url)
    {
        var answer = ResUpdateCheck.Instance.callback;
        Assert.NotNull(answer);
        ResUpdateCheck.Instance.callback = null;
        LevelManager.Instance.IsCheckingRes = false;
        answer(type, url);
    }

    /// <summary>One frame after <paramref name="seconds"/> of real time, the device clock moving alike.</summary>
    public void Step(double seconds = 1.0 / 30)
    {
        Clock.Advance(seconds);
        Engine.Step(seconds);
    }

    /// <summary>The window loses the focus; the client hears it in a frame of no length.</summary>
    public void LoseFocus()
    {
        Backend.Focused = false;
        Step(0);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Step();
    }

    /// <summary>Makes the shipped settings current with one text of them (which must be there) replaced.</summary>
    public static ClientSettings UseShippedSettings(string from, string to) => UseShippedSettings((from, to));

    public static ClientSettings UseShippedSettings(params (string From, string To)[] changes)
    {
        var text = File.ReadAllText(ClientSettings.FindDefaultFile());
        foreach (var (from, to) in changes)
        {
            Assert.Contains(from, text);
            text = text.Replace(from, to, StringComparison.Ordinal);
        }
        ClientSettings.Current = ClientSettings.Parse(text, out _);
        return ClientSettings.Current;
    }

    public List<string> CallsTo(string prefix) => Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public bool Logged(string message)
    {
        lock (Log) return Log.Any(l => l.Message == message);
    }

    public int LoggedCount(string message)
    {
        lock (Log) return Log.Count(l => l.Message == message);
    }

    /// <summary>For each log line holding <paramref name="marker"/>, in order, the text after it.</summary>
    public List<string> LoggedAfter(string marker)
    {
        lock (Log)
            return Log.Select(l => l.Message).Where(m => m.Contains(marker, StringComparison.Ordinal))
                .Select(m => m[(m.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..]).ToList();
    }

    /// <summary>How many hot updates have started.</summary>
    public int HotUpdateStarts => LoggedAfter("#hotRes  启动热更流程").Count;

    public void Dispose()
    {
        // A map still entered is left while the engine still runs.
        ProcessReset.Run();
        Engine?.Shutdown();
        WebBackend?.Dispose();
        EngineLog.LineWritten -= _logListener;
        PlatformHost.CallRecorded -= _hostListener;
        HostCalls.Dispose();
        ProcessReset.Run();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
