using KX.Core;
using KX.Engine;
using KX.Net;
using KX.UI;

namespace KX.EndToEnd.Tests;

/// <summary>
/// The sample's scripts open the game server's connection from the entry chunk, while the client loads its tables:
/// what must wait for the tables (the scripts' main, the sign-in, the panels) still waits, and a table that fails
/// still holds the start at its tip.
/// </summary>
public sealed class StartUpOverlapTests : IDisposable
{
    private readonly RoadFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Wait(Func<bool> done, string what) =>
        Assert.True(_f.StepUntil(done, 900) >= 0, what + " never happened:\n" + string.Join("\n", _f.LogText().Split("\n").TakeLast(40)));

    private static bool Shown(string panel) => UICompInstanceManager.Instance.GetUsingUIPanel(panel) != null;

    private int Line(string text)
    {
        lock (_f.Log) return _f.Log.FindIndex(l => l.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void A_table_that_fails_while_the_connection_opens_holds_the_sign_in_and_the_panels_until_its_tip_is_answered()
    {
        // The CDN's newest version carries a patrol table that does not decode: the hot update brings it in and the
        // table stage fails on it.
        var sample = Path.Combine(_f.Root, "sample-broken");
        var from = RepoPath.Find("content", "sample");
        foreach (var part in new[] { "hot", "newer" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(from, part), "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(sample, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to));
                File.Copy(file, to);
            }
        File.Delete(Path.Combine(sample, "hot", "exlfile", "patrolecont.json"));
        File.WriteAllText(Path.Combine(sample, "hot", "exlfile", "patrolecont.bytes"), "\u0001broken");
        var broken = _f.Publish(sample, "1.0.2");

        var root = _f.StartClient();
        Wait(() => root.loadingView.bShowTip && _f.Logged("[sample] connected to the game server"), "the table tip with the connection open");
        Assert.Equal(LoadingView.ELoadTipType.LoadHotFail, root.loadingView.loadTipType);
        Assert.Equal(-1, _f.StepUntil(() => _f.Logged("[sample] main 0") || _f.Login.Seen.Count > 0 || Shown("login_view"), 60));
        // Connected, yet nothing that needs the tables: no main, no sign-in, no panel, the tip still up.
        Assert.True(NetworkManager.Instance.IsConnect);
        Assert.Empty(_f.Login.Seen);
        Assert.False(Shown("role_view"));
        Assert.False(root.IsLoginViewLoaded);
        Assert.True(root.loadingView.bShowTip);

        // The persistent copy gets the package's good bytes, and the tip's OK (as its button runs it) goes on.
        var record = broken.Hot.Records.Single(r => _f.Newer.Hot.FindFileInfoData(r.RelatePath)?.MD5 != r.MD5);
        File.Copy(Path.Combine(_f.Package.Folder, record.RelatePath), Path.Combine(App.PersistentFolder, "res", record.RelatePath), true);
        root.loadingView.bShowTip = false;
        root.loadingView.onFinish();
        Wait(() => Shown("role_view"), "the role panel");

        Assert.Equal(["AuthReq token=sample-token", "RoleListReq"], _f.Login.Seen);
        Assert.True(Line("[启动-5]") < Line("[sample] main 0"));
        Assert.True(Line("[sample] main 0") < Line("[sample] connected; signing in"));
        Assert.True(Line("[sample] connected; signing in") < Line("[sample] panel role_view open"));
    }
}
