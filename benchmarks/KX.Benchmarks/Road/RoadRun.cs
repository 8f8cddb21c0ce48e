using System.Diagnostics;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Sandbox;
using KX.UI;

namespace KX.Benchmarks.Road;

/// <summary>
/// One client on the main road, headless, against the sandbox peers on loopback: the sample built into a package
/// folder and one newer CDN version, the CDN, web backend and game server on ephemeral ports, settings pointing at
/// them. Frames step by the real time that passed, as the window's loop does. The client's managers are singletons
/// that one start sets up, so a process makes one run. Headless unless given the window's backend.
/// </summary>
public sealed class RoadRun : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("kx-bench-road-").FullName;
    public readonly SampleRoad Peers;
    public readonly KX.Engine.Engine Engine;

    private readonly List<(TimeSpan At, string Line)> _log = [];
    private readonly EngineLog.LogListener _listener;
    private readonly Stopwatch _clock = new();
    private TimeSpan _lastFrame;

    public RoadRun(IEngineBackend backend = null)
    {
        Peers = new SampleRoad(Root);
        // The shipped settings, as ./run writes them: the desktop host reports the SDK's start at once.
        var settingsFile = Path.Combine(Root, ClientSettings.FileName);
        File.WriteAllText(settingsFile, Peers.Settings(File.ReadAllText(Path.Combine(RepoPath.Root, "settings", ClientSettings.FileName))));
        if (!ClientSettings.Use(settingsFile)) throw new InvalidOperationException("the road's settings do not parse");
        PathManager.ResetStatics();

        _listener = (m, _, _) => { lock (_log) _log.Add((_clock.Elapsed, m)); };
        EngineLog.LineWritten += _listener;
        Engine = KX.Engine.Engine.Start(backend ?? new HeadlessBackend(), EngineOptions.UnderRoot(Path.Combine(Root, "client")));
        Peers.Build(RepoPath.Find("content", "sample"), KX.Engine.App.PackageFolder);
        WarmPeers();
    }

    /// <summary>
    /// A real backend and CDN have served requests before this client's first: one request each, on a raw socket
    /// so that none of the client's HTTP code runs, takes the in-process peers' server past its first request
    /// (the backend's is refused before any form is read; the CDN's fetches one of its files).
    /// </summary>
    private void WarmPeers()
    {
        Request(Peers.Backend.Port, "GET / HTTP/1.1");
        var file = Directory.EnumerateFiles(Peers.Cdn.Root, "*", SearchOption.AllDirectories).First();
        Request(Peers.Cdn.Port, "GET /" + Path.GetRelativePath(Peers.Cdn.Root, file).Replace('\\', '/') + " HTTP/1.1");
    }

    private static void Request(int port, string line)
    {
        using var tcp = new System.Net.Sockets.TcpClient();
        tcp.Connect(System.Net.IPAddress.Loopback, port);
        var stream = tcp.GetStream();
        stream.Write(System.Text.Encoding.ASCII.GetBytes(line + "\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        var answer = new MemoryStream();
        stream.CopyTo(answer);
        var status = System.Text.Encoding.ASCII.GetString(answer.GetBuffer(), 0, (int)Math.Min(answer.Length, 12));
        if (!status.StartsWith("HTTP/1.1 ", StringComparison.Ordinal))
            throw new InvalidOperationException("the peer on port " + port + " did not answer \"" + line + "\"");
    }

    public LoginRoad Login => Peers.Login;

    public GameWorld World => Peers.World;

    /// <summary>Time since <see cref="Start"/>.</summary>
    public TimeSpan Elapsed => _clock.Elapsed;

    /// <summary>
    /// Starts the client from its first scene, the desktop host reporting the SDK's start; the clock starts. With
    /// <paramref name="startProfile"/>, the program's start-up profile in that folder is replayed and recorded, as
    /// the program does in its cache folder.
    /// </summary>
    public void Start(string startProfile = null)
    {
        PlatformHost.LoadValues(ClientSettings.Current.Host);
        PlatformHost.StartDesktop();
        _clock.Restart();
        if (startProfile != null) KX.Desktop.StartProfile.Begin(startProfile);
        _lastFrame = TimeSpan.Zero;
        KX.Desktop.FirstScene.Create();
    }

    /// <summary>One frame of the real time since the last one.</summary>
    public void Frame()
    {
        var now = _clock.Elapsed;
        Engine.Step(Math.Max((now - _lastFrame).TotalSeconds, 1e-4));
        _lastFrame = now;
    }

    /// <summary>Frames (a millisecond apart, for the peers' threads) until <paramref name="done"/> holds; throws after <paramref name="limit"/>.</summary>
    public void Until(Func<bool> done, string what, Func<string> detail = null, double limit = 60)
    {
        if (!KX.Testing.Until.TryStepping(Frame, done, TimeSpan.FromSeconds(limit), TimeSpan.FromMilliseconds(1)))
            throw new TimeoutException(what + " never happened" + (detail == null ? "" : " (" + detail() + ")") + "; last lines:\n"
                                       + string.Join("\n", Lines().TakeLast(30).Select(l => l.Line)));
    }

    /// <summary>When the first log line holding <paramref name="text"/> was written, or null.</summary>
    public TimeSpan? LoggedAt(string text)
    {
        lock (_log)
            foreach (var (at, line) in _log)
                if (line.Contains(text, StringComparison.Ordinal)) return at;
        return null;
    }

    public List<(TimeSpan At, string Line)> Lines()
    {
        lock (_log) return [.. _log];
    }

    /// <summary>Presses and releases finger 0 on a shown panel's element, one frame each.</summary>
    public void Press(string panel, string element)
    {
        Frame();
        var e = UICompInstanceManager.Instance.GetUIElement(panel, element)
                ?? throw new InvalidOperationException("no element " + panel + "/" + element + " shown");
        var at = e.rtComp.ScreenBounds.Center;
        Input.FeedTouchDown(0, at);
        Frame();
        Input.FeedTouchUp(0, at);
        Frame();
    }

    public void Dispose()
    {
        EngineLog.LineWritten -= _listener;
        NetworkManager.Instance.Disconnect();
        LuaManager.Instance.Destroy();
        Engine.Shutdown();
        Peers.Dispose();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
