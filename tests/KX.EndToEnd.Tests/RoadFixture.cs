using System.Text.Json.Nodes;
using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Protocol;
using KX.Sandbox;
using KX.UI;

namespace KX.EndToEnd.Tests;

/// <summary>
/// The main road's world: the sample content built into a temporary package folder and CDN tree, the sandbox peers
/// on ephemeral loopback ports, settings pointing at them, and a headless engine under the temporary root. The
/// client starts from its entry object as the desktop program starts it; engine log lines and bus stages are kept.
/// </summary>
public sealed class RoadFixture : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("kx-road-").FullName;
    public readonly SampleRoad Peers;
    public readonly List<GMComp.EStageType> Stages = [];
    public readonly List<string> Log = [];
    public Engine.Engine Engine { get; private set; }

    public GameServer Game => Peers.Game;
    public LoginRoad Login => Peers.Login;
    public GameWorld World => Peers.World;
    public TownRoad Town => Peers.Town;
    public CdnServer Cdn => Peers.Cdn;
    public WebBackend Backend => Peers.Backend;
    public ContentTree Package => Peers.Package;
    public ContentTree Newer => Peers.Newer;

    private readonly EngineLog.LogListener _listener;

    public RoadFixture() : this(null) { }

    /// <summary>The road on another engine backend (the window); headless by default.</summary>
    public RoadFixture(IEngineBackend backend)
    {
        ProcessReset.Run();
        Peers = new SampleRoad(Root);

        var settingsFile = Path.Combine(Root, ClientSettings.FileName);
        File.WriteAllText(settingsFile, Settings(RepoPath.Root, Cdn.Port, Game.Host + ":" + Game.Port, Backend.Port));
        Assert.True(ClientSettings.Use(settingsFile));

        _listener = (m, _, t) => { lock (Log) Log.Add(t == LogKind.Info ? m : "[" + t + "] " + m); };
        EngineLog.LineWritten += _listener;
        Engine = KX.Engine.Engine.Start(backend ?? new HeadlessBackend(), EngineOptions.UnderRoot(Path.Combine(Root, "client")));
        BuildSample();
    }

    /// <summary>The shared settings file pointed at the sandbox peers, the SDK report shortly after start.</summary>
    public static string Settings(string repo, int cdnPort, string gameServer, int backendPort = 0)
    {
        var json = JsonNode.Parse(RoadSettings.Write(File.ReadAllText(Path.Combine(repo, "settings", ClientSettings.FileName)),
            cdnPort, gameServer, backendPort, RoadSettings.SampleAccount));
        json["host"]["sdkInitDelay"] = "0.5";
        return json.ToJsonString();
    }

    /// <summary>content/sample as the package of the client (with the loading pictures) and one newer CDN version.</summary>
    private void BuildSample() => Peers.Build(RepoPath.Find("content", "sample"), App.PackageFolder);

    /// <summary>
    /// Builds a CDN version of the sample with the files under newer/ laid over it, and makes it the backend's
    /// current version.
    /// </summary>
    public ContentTree Publish(string sample, string version) => Peers.Publish(sample, version);

    /// <summary>Starts the client from its entry object, the desktop host reporting the SDK's start.</summary>
    public MainUpdate StartClient()
    {
        NotificationManager.Instance.AddMessage(ENotificationInfo.GAME_STAGE, (_, p) => Stages.Add((GMComp.EStageType)p));
        PlatformHost.LoadValues(ClientSettings.Current.Host);
        PlatformHost.StartDesktop();
        KX.Desktop.FirstScene.Create();
        return MainUpdate.Instance;
    }

    /// <summary>
    /// Runs frames of 1/30 s until <paramref name="done"/> holds, at most <paramref name="limit"/> frames, each leaving
    /// the connection's pool work a moment; the frames it took, or -1.
    /// </summary>
    public int StepUntil(Func<bool> done, int limit = 600) =>
        Until.Run(() => Engine.Step(1.0 / 30), done, limit, TimeSpan.MaxValue);

    /// <summary>A press and release of finger 0 on a shown panel's element, through the engine's input, one frame each.</summary>
    public void Press(string panel, string element)
    {
        Engine.Step(1.0 / 30); // an element just shown is laid out in the frame
        var e = UICompInstanceManager.Instance.GetUIElement(panel, element);
        Assert.True(e != null, "no element " + panel + "/" + element + " shown");
        var at = e.rtComp.ScreenBounds.Center;
        var backend = (HeadlessBackend)Engine.Backend;
        backend.TouchDown(0, at);
        Engine.Step(1.0 / 30);
        backend.TouchUp(0, at);
        Engine.Step(1.0 / 30);
    }

    /// <summary>Presses a shown panel's text field and types into it.</summary>
    public void Type(string panel, string field, string text)
    {
        Press(panel, field);
        ((HeadlessBackend)Engine.Backend).TypeText(text);
        Engine.Step(1.0 / 30);
    }

    public bool Logged(string text)
    {
        lock (Log) return Log.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    public string LogText()
    {
        lock (Log) return string.Join("\n", Log);
    }

    public void Dispose()
    {
        NetworkManager.Instance.Disconnect();
        // The program's own teardown: every manager, its pools and panels with it, so that a later road in this
        // process builds its own.
        MainUpdate.Instance.Destroy();
        // The road's managers listen for server answers and bus commands: the next road must not meet them.
        ProcessReset.Run();
        Engine?.Shutdown();
        ProcessReset.Run();
        EngineLog.LineWritten -= _listener;
        Peers.Dispose();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
