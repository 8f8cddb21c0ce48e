using KX.Core;
using KX.Engine;
using KX.Sandbox;
using Tip = KX.Core.LoadingView.ELoadTipType;

namespace KX.Client.Tests.Hot;

public sealed class HotUpdateTests : IDisposable
{
    private readonly HotFixture _h = new();

    public HotUpdateTests()
    {
        _h.Write("hot/lua/main.txt", "return 1");
        _h.Write("hot/exlfile/itemecont.bytes", "rows");
        _h.Write("hot/ui/texture/keep.arcv", "keep");
        _h.BuildPackage();
    }

    public void Dispose() => _h.Dispose();



    private void AssertSigned(string method, int atLeast = 1)
    {
        var forms = _h.Backend.ReceivedFor(method);
        Assert.True(forms.Count >= atLeast, method + " posts: " + forms.Count);
        Assert.All(forms, f => Assert.True(f.SignValid, method + " signature"));
    }

    [Fact]
    public void A_first_start_with_an_empty_persistent_folder_fetches_the_new_version_and_switches_to_it()
    {
        _h.Write("hot/lua/main.txt", "return 2");
        _h.Write("hot/ui/texture/new.arcv", "new");
        var target = _h.Publish("1.0.1");
        var root = _h.Start();
        _h.UntilHotUpdateDone();

        Assert.Equal("1.0.1", Config.version);
        Assert.Equal("1.0.1", Config.targetVersion);
        var changed = target.Hot.Records.Where(r => _h.Package.Hot.FindFileInfoData(r.RelatePath)?.MD5 != r.MD5).ToList();
        Assert.Equal(2, changed.Count);
        foreach (var r in changed)
        {
            var bytes = File.ReadAllBytes(_h.Persistent(r.RelatePath));
            Assert.Null(HotResVerify.Mismatch(r, bytes));
            Assert.Equal(1, _h.Cdn.Hits("android/1.0.1/hot/res/" + r.RelatePath));
        }
        // Files the package already has in the same form are not fetched.
        var same = target.Hot.Records.Except(changed).ToList();
        Assert.NotEmpty(same);
        Assert.All(same, r => Assert.Equal(0, _h.Cdn.Hits("android/1.0.1/hot/res/" + r.RelatePath)));
        // The persistent list names the new version and the package it belongs to; the temporary list is gone.
        Assert.StartsWith("1.0.1|1.0.0\n", File.ReadAllText(_h.Persistent("hotInfo.txt")));

        var version = Assert.Single(_h.Backend.ReceivedFor(WebBackend.VersionMethod));
        Assert.Equal("1.0.0", version["version"]);
        Assert.True(version.SignValid);
        AssertSigned(WebBackend.ForceMethod);
        AssertSigned(WebBackend.ScreenMethod, 3);
        var points = _h.Backend.ReceivedFor(WebBackend.PointMethod);
        Assert.All(points, p => Assert.True(p.SignValid));
        Assert.Superset(new HashSet<string> { "1", "2", "3", "4" }, points.Select(p => p["type"]).ToHashSet());
        // No signed value or signature in the clear in the log.
        var log = _h.LogText();
        Assert.Contains("#hotRes", log);
        foreach (var f in _h.Backend.Received) Assert.DoesNotContain(f["sign"], log);
        // A hot-updated chunk runs: its bytes match its record.
        var chunk = changed.Single(r => r.RelatePath.StartsWith("lua/", StringComparison.Ordinal));
        Assert.True(LuaManager.MayRunChunk(EFileSources.PersistentPath, chunk.RelatePath, File.ReadAllBytes(_h.Persistent(chunk.RelatePath))));
        Assert.False(LuaManager.MayRunChunk(EFileSources.PersistentPath, chunk.RelatePath, "tampered"u8.ToArray()));
    }
}
