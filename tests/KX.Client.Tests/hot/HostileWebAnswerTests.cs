using KX.Core;
using KX.Sandbox;
using Reply = KX.Sandbox.ReportReceiver.Reply;

namespace KX.Client.Tests.Hot;

/// <summary>
/// The backend and the CDN answering as hostile peers would, over the sandbox's loopback peers: version answers
/// longer than the settings' bound, redirects past the address rule or to another host. Each fails its attempt as
/// any bad answer does, and the next attempt goes on.
/// </summary>
public sealed class HostileWebAnswerTests : IDisposable
{
    // Not loopback, and plain http: the address rule never lets the client there.
    private const string Elsewhere = "http://192.0.2.10:8080";

    private readonly HotFixture _h = new();

    public HostileWebAnswerTests()
    {
        _h.Write("hot/lua/main.txt", "return 1");
        _h.BuildPackage();
    }

    public void Dispose() => _h.Dispose();

    private FileInfoData PublishNewHotFile()
    {
        _h.Write("hot/ui/texture/new.arcv", "new");
        var target = _h.Publish("1.0.1");
        return target.Hot.Records.Single(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null);
    }

    private string VersionError() =>
        _h.LogText().Split('\n').First(l => l.Contains("#hotRes  error phpReqAddres:", StringComparison.Ordinal));

    private void AssertUpdatedOnTheSecondVersionRequest()
    {
        Assert.Equal("1.0.1", Config.version);
        Assert.Equal(2, _h.Backend.ReceivedFor(WebBackend.VersionMethod).Count);
        Assert.All(_h.Backend.ReceivedFor(WebBackend.VersionMethod), f => Assert.True(f.SignValid));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_version_answer_longer_than_the_bound_fails_its_attempt_without_being_held(bool announced)
    {
        PublishNewHotFile();
        // The bound as the settings file gives it, a quarter of the shipped one, so that the file's value is the one held.
        const long bound = 1 << 20;
        KX.Client.Tests.Frame.ClientFixture.UseShippedSettings(("\"allowLoopbackHttp\": false", "\"allowLoopbackHttp\": true"),
            ("\"maxAnswerBytes\": 4194304", "\"maxAnswerBytes\": " + bound));
        // A bare false length, or an answer the client would take (a good reply, padded) sent without a length.
        var reply = announced
            ? new Reply(200, "{\"state\":\"success\"") { AnnouncedLength = 2_000_000_000 }
            : new Reply(200, "{\"pad\":\"" + new string(' ', (int)bound) + "\"," + _h.Backend.VersionReply(HotFixture.PackageVersion)[1..]) { Unannounced = true };
        _h.Backend.ScriptNext(WebBackend.VersionMethod, 1, reply);
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        _h.Start();
        _h.UntilHotUpdateDone();
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;

        AssertUpdatedOnTheSecondVersionRequest();
        Assert.EndsWith("error:body longer than " + bound + " bytes,wReq.timeout:25", VersionError());
        // Nothing near the announced length was ever made: the whole start allocates far less.
        if (announced) Assert.True(allocated < 1L << 28, "allocated " + allocated + " bytes");
    }

    [Theory]
    [InlineData(307)]
    [InlineData(302)]
    public void The_version_post_follows_no_redirect_to_another_host_nor_past_the_address_rule(int status)
    {
        PublishNewHotFile();
        using var other = new WebBackend();
        other.Start();
        // A 307 would send the signed form on as it is (to a loopback host the rule allows); a 302 turns it into a
        // GET of a plain http address elsewhere.
        var (location, error) = status == 307
            ? ("http://localhost:" + other.Port + "/", "redirect of a post to another host refused: http://localhost:" + other.Port)
            : (Elsewhere + "/", "redirect refused by the address rule: " + Elsewhere);
        _h.Backend.ScriptNext(WebBackend.VersionMethod, 1, new Reply(status, "") { Location = location });
        _h.Start();
        _h.UntilHotUpdateDone();

        AssertUpdatedOnTheSecondVersionRequest();
        Assert.Contains(",error:" + error + ",", VersionError());
        Assert.Empty(other.Received);
    }

    [Fact]
    public void A_redirect_of_the_version_post_on_its_own_host_is_followed_with_the_signed_form()
    {
        PublishNewHotFile();
        _h.Backend.ScriptNext(WebBackend.VersionMethod, 1, new Reply(307, "") { Location = "/moved" });
        _h.Start();
        _h.UntilHotUpdateDone();
        Assert.Equal("1.0.1", Config.version);
        var posts = _h.Backend.ReceivedFor(WebBackend.VersionMethod);
        Assert.Equal(["/", "/moved"], posts.Select(p => p.Path).ToArray());
        Assert.All(posts, p => Assert.True(p.SignValid));
        Assert.DoesNotContain("#hotRes  error phpReqAddres:", _h.LogText());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cdn_redirect_past_the_address_rule_fails_the_attempt_and_one_within_it_is_followed(bool hotFile)
    {
        var file = PublishNewHotFile();
        var path = hotFile ? HotFixture.Hot("1.0.1", file) : "android/1.0.1/hot/info.txt";
        // The same bytes at another place of the CDN, which a redirect within the rule may lead to.
        var mirror = "mirror/" + path;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_h.CdnRoot, mirror)));
        File.Copy(Path.Combine(_h.CdnRoot, path), Path.Combine(_h.CdnRoot, mirror));
        _h.Cdn.RedirectNext(path, Elsewhere + "/" + path);
        _h.Start();
        _h.UntilHotUpdateDone();
        Assert.Equal(2, _h.Cdn.Hits(path));
        Assert.Contains("Error:redirect refused by the address rule: " + Elsewhere + "(", _h.LogText());
        Assert.Null(HotResVerify.Mismatch(file, File.ReadAllBytes(_h.Persistent(file.RelatePath))));

        // The next start, its stored lists dropped, is sent to the mirror and takes what it finds there.
        _h.Restart();
        File.Delete(_h.Persistent(hotFile ? file.RelatePath : "info.txt"));
        _h.Cdn.RedirectNext(path, _h.Cdn.Url(mirror), status: 307);
        _h.Start();
        _h.UntilHotUpdateDone();
        Assert.Equal(1, _h.Cdn.Hits(mirror));
        Assert.Equal(3, _h.Cdn.Hits(path));
        Assert.Null(HotResVerify.Mismatch(file, File.ReadAllBytes(_h.Persistent(file.RelatePath))));
    }
}
