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
/// recorders of the least calls and the platform host's calls (as "Host:method"), the bus stages and the engine log.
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
        // The package and persistent roots are cached per process: an earlier test's engine left its own folders there.
        PathManager.ClearCachedPaths();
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

    private static readonly System.Reflection.FieldInfo TaskManagerInstance =
        typeof(TaskManager).GetField("instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)
        ?? throw new InvalidOperationException("TaskManager keeps no instance field");

    private void ResetProcessState()
    {
        TableFakes.Reset();
        GlobalLOD.ResetState();
        MainUpdate.instance = null;
        MainUpdate.updateGO = null;
        NotificationManager.Instance.Destory();
        KX.UI.MsgBoxManager.Instance.Destroy();
        KX.UI.InlineManager.Instance.Reset();
        // The task list listens to the bus from its construction on: one made before the bus was emptied above would
        // no longer hear "TASK_ITEM_UPDATE", so a new run makes its own.
        TaskManagerInstance.SetValue(null, null);
        // The sample's scripts open the main icons: a run leaves the manager holding its panel.
        MainIconManager.Instance.Reset();
        MainIconManager.Instance.Destroy();
        TimeManager.Instance.Destroy();
        TimeManager.TimeZone = 0;
        NetworkEventManager.Instance.Destory();
        DupDataManager.Clear(); // a test that emptied dealer slots leaves them empty
        NetworkManager.Instance.Destroy();
        NetworkStateManager.Instance.Destroy();
        Device.Network = DeviceNetwork.LocalArea;
        KX.Client.Tests.Resource.ResourceFixture.FreshActors();
        LuaManager.Instance.Destroy();
        ResUpdateCheck.Instance.callback = null;
        LevelManager.Instance.IsCheckingRes = false;
        // The resource switches and version-list pairs are process-wide: a test that ran a hot update leaves them set,
        // and a later test would look for its files in that test's lists.
        LoadResPolicy.Destory();
        LoadResPolicy.SetPolicy(3);
        Md5.needMD5 = true;
        AES.needAES = true;
        AES.encodeCode = AES.EncodeCodeType.None;
        AES.packageVersionKey = "";
        AES.newVersionKey = "";
        // The pre-resource archive a run opened stays open for the process: a later test would find its objects.
        ResourcesHelper.ResetState();
        CustomDebug.log_file_url = null;
        CustomDebug.LogCallBack = null;
        Consult.isSDKInited = false;
        Consult.GotError = false;
        Consult.netStringBuilder = null;
        Consult.stringQueue = null;
        Consult.outputBuilder.Clear();
        Consult.tempUUID = null;
        NativeInterfaceHelp.ChannelId = string.Empty;
        NativeInterfaceHelp.ManualSetChannelId = string.Empty;
        NativeInterfaceHelp.ApiAddress = null;
        Config.bOpAnalyse = false;
        Config.bOpDown = false;
        Config.lbVersionCode = "0";
        Config.maxGCTime = 600000f;
        Config.lowMemoryGCTime = 60000f;
        Config.minGCMemory = 100f;
        Config.maxUseGCMemory = 1200f;
        Config.GmEnable = 0;
        Config.bannerHeight = 0;
        Config.IsDebug = true;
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

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Step();
    }

    /// <summary>Makes the shipped settings current with one text of them (which must be there) replaced.</summary>
    public static ClientSettings UseShippedSettings(string from, string to)
    {
        var shipped = File.ReadAllText(ClientSettings.FindDefaultFile());
        Assert.Contains(from, shipped);
        ClientSettings.Current = ClientSettings.Parse(shipped.Replace(from, to, StringComparison.Ordinal), out _);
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
        // The start-up chain made these listen for server answers and bus commands: a later test must not meet
        // them. A map still entered is left while the engine still runs.
        LevelManager.Instance.Destroy();
        JumpPointManager.Instance.Destroy();
        BattleTargetManager.Instance.Destroy(); // its targets would steer a later test's camera and fights
        Engine?.Shutdown();
        WebBackend?.Dispose();
        ClientSettings.Current = null;
        LevelManager.Instance.IsCheckingRes = false;
        EngineLog.LineWritten -= _logListener;
        PlatformHost.CallRecorded -= _hostListener;
        HostCalls.Dispose();
        NativeInterfaceHelp.ApiAddress = null;
        TableFakes.Reset();
        NetworkManager.Instance.Destroy();
        NetworkStateManager.Instance.Destroy();
        CustomDebug.log_file_url = null;
        PathManager.ClearCachedPaths();
        // The debug switch (the GM panel turns it off) silences error lines that later tests wait for.
        Config.IsDebug = true;
        NotificationManager.Instance.Destory();
        KX.UI.MsgBoxManager.Instance.Destroy();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
