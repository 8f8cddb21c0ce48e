using KX.Client.Tests.Hot;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Sandbox;
using KX.Scene;
using KX.UI;

namespace KX.Client.Tests.Road;

/// <summary>
/// The client started from its entry object over the whole sample package, against the sandbox peers of the main
/// road (the web backend publishing one newer version of the sample on the CDN, the game server with the login road
/// and the world),
/// driven by presses and typing through the engine's input. Every manager the road sets up is put back on dispose.
/// </summary>
public sealed class RoadClient : IDisposable
{
    // The hot-update fixture resets and restores the client's process-wide state; the road's peers are the sample's.
    public readonly HotFixture Hot = new();
    public readonly SampleRoad Peers;

    public RoadClient()
    {
        Peers = new SampleRoad(Path.Combine(Hot.Client.Root, "peers"));
        PointAtThePeers();
        Peers.Build(Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample"), App.PackageFolder);
    }

    private void PointAtThePeers()
    {
        var shipped = File.ReadAllText(Path.Combine(Views.ViewsFixture.RepoRoot, "settings", ClientSettings.FileName));
        ClientSettings.Current = ClientSettings.Parse(Peers.Settings(shipped), out var error) ?? throw new InvalidOperationException(error);
        PlatformHost.SetValue("getUsingAPIAddress", Peers.Backend.Host);
        PlatformHost.SetValue(RoadSettings.AutoSignInKey, RoadSettings.SampleAccount);
    }

    /// <summary>A new run of the program over the same folders and peers: the persistent folder stays.</summary>
    public void Restart()
    {
        EndTheRun();
        Hot.Restart();
        PointAtThePeers();
    }

    public LoginRoad Login => Peers.Login;

    public GameWorld World => Peers.World;

    public Engine.Engine Engine => Hot.Client.Engine;

    /// <summary>Starts the client with the first scene's camera and runs it to the role panel.</summary>
    public void StartToTheRolePanel()
    {
        var cam = new EngineObject("Main Camera").Attach<Camera>();
        cam.IsPrimary = true;
        EngineObject.MarkPersistent(cam.Owner);
        Hot.Start();
        Until(() => MainUpdate.Instance.IsLoginViewLoaded && Shown("role_view"), "the role panel");
    }

    /// <summary>Enters the role list's first role from the role panel, until its town has started with the player.</summary>
    public void EnterTheTown()
    {
        Press("role_view", "role_0");
        Press("role_view", "select_btn");
        Until(() => Running(1000) && ActorManager.Instance.Player is { IsEntityCreated: true }, "the start in map 1000");
    }

    public static bool Shown(string panel) => UICompInstanceManager.Instance.GetUsingUIPanel(panel) != null;

    public static bool Running(int map) => LevelManager.Instance.status == LevelManager.Status.DupRunning && LevelManager.currentDupID == map;

    public void Until(Func<bool> done, string what) => Hot.StepUntil(done, 20000);

    /// <summary>A press and release of finger 0 on a shown panel's element, one frame each.</summary>
    public void Press(string panel, string element)
    {
        Hot.Client.Step();
        var e = UICompInstanceManager.Instance.GetUIElement(panel, element);
        Assert.True(e != null, "no element " + panel + "/" + element + " shown");
        var at = e.rtComp.ScreenBounds.Center;
        Hot.Client.Backend.TouchDown(0, at);
        Hot.Client.Step();
        Hot.Client.Backend.TouchUp(0, at);
        Hot.Client.Step();
    }

    /// <summary>Presses a shown panel's text field, clears it and types <paramref name="text"/>.</summary>
    public void Type(string panel, string field, string text)
    {
        Press(panel, field);
        UICompInstanceManager.Instance.GetUsingUIPanel(panel).GetInputfieldViewByID(field).SetText("");
        Hot.Client.Backend.TypeText(text);
        Hot.Client.Step();
    }

    /// <summary>The local rotations of the model's bones, in order.</summary>
    public static string Pose(Actor a)
    {
        var sb = new System.Text.StringBuilder();
        void Walk(Transform t)
        {
            var r = t.LocalRotation;
            sb.Append(FormattableString.Invariant($"{r.X:F3},{r.Y:F3},{r.Z:F3},{r.W:F3};"));
            foreach (var c in t.Children) Walk(c);
        }
        Walk(a.ActRes.Bone.BoneTransform);
        return sb.ToString();
    }

    public static string Text(string panel, string element) =>
        UICompInstanceManager.Instance.GetUsingUIPanel(panel)?.GetTextViewByID(element)?.GetTextContent();

    /// <summary>
    /// Engine log lines of errors and exceptions, but those of what the sample lacks: effect descriptions and the
    /// music archive that a re-entered map plays.
    /// </summary>
    public List<string> Faults()
    {
        lock (Hot.Client.Log)
            return Hot.Client.Log.Where(l => l.Type is LogKind.Error or LogKind.Exception
                                             && !l.Message.Contains("fx/info/", StringComparison.Ordinal)
                                             && !l.Message.Contains("audio/bgm_", StringComparison.Ordinal))
                .Select(l => l.Type + " " + l.Message).ToList();
    }

    public void Dispose()
    {
        EndTheRun();
        Hot.Dispose();
        Peers.Dispose();
    }

    private static void EndTheRun()
    {
        NetworkManager.Instance.Disconnect();
        LuaManager.Instance.Destroy();
        var level = LevelManager.Instance;
        level.ExitScene("RESET_ROLE");
        LoadFactoryManager.Instance.OnExit("RESET_ROLE");
        // The guide's pointers, the dropped props and the playing effects are objects of this engine: a later
        // teardown without an engine could not let them go.
        ProcessReset.Run();
    }
}
