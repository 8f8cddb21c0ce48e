/*
 * Runs ResFileManager's list loading against a CdnServer, with a package and an update built from
 * a small source tree for each test. The constructor writes four source files, builds package
 * 1.0.0 and version 1.0.1, starts the server and sets the optional list's address. A test starts a
 * load, pumps with StepUntil until the callback has set a local, then compares the answer with
 * _version and the server's hit count. Hit counts add up within one test, so each expected count
 * includes the requests before it.
 */
using System.Net.Sockets;
using System.Text;
using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Client.Tests.Resource;

public sealed class ListLoadingTests : ResourceFixture
{
    /// <summary>
    /// The tests take the text from index 10 on as the version key, so this line yields "03".
    /// </summary>
    private const string PackageLine = "000000000003";
    /// <summary>
    /// Differs from PackageLine, so a package load that reported the update's line would fail the
    /// check on the package's second line.
    /// </summary>
    private const string HotLine = "000000000007";

    private readonly string _source;
    private readonly CdnServer _cdn;
    private readonly ContentTree _version;

    public ListLoadingTests()
    {
        _source = Path.Combine(Root, "source");
        Write("hot/lua/main.txt", "return 1");
        Write("hot/exlfile/itemecont.bytes", "rows");
        Write("optional/ui/fnt/main.arcv", "font");
        Write("optional/scene/tex/rock.arcv", "rock");
        var builder = new ContentBuilder();
        // Package and version come from the same source tree. The "1.0.0" passed last to
        // BuildVersion shows up again in the hot list, whose first line starts "1.0.1|1.0.0".
        builder.BuildPackage(_source, App.PackageFolder, "1.0.0", PackageLine);
        _version = builder.BuildVersion(_source, Path.Combine(Root, "cdn"), "1.0.1", HotLine, "1.0.0");
        _cdn = new CdnServer(Path.Combine(Root, "cdn"));
        _cdn.Start();
        // Only the optional list gets an address here. The hot list's address is worked out from
        // it, which is how LoadHot reaches android/1.0.1/hot/info.txt without being told.
        PathManager.OpInfoUrl = _cdn.Url(_version.OptionalListPath);
    }

    public override void Dispose()
    {
        // The server goes before the base fixture cleans up, in the reverse order of construction.
        _cdn.Dispose();
        base.Dispose();
    }

    private void Write(string relative, string text)
    {
        var full = Path.Combine(_source, relative);
        // File.WriteAllText does not create missing folders, so the parent has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(full));
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Keeps the order of Records, so comparing two of these arrays checks the order of the lists
    /// as well as their content.
    /// </summary>
    private static string[] Paths(FileInfoDic d) => d.Records.Select(r => r.RelatePath).ToArray();

    /// <summary>
    /// Waits on a separate flag rather than on the result, because null is a real answer: it is
    /// what the callback gets once the attempts are used up.
    /// </summary>
    private FileInfoDic LoadHot()
    {
        var done = false;
        FileInfoDic got = null;
        ResFileManager.Instance.LoadCdnInfo(d => { got = d; done = true; });
        StepUntil(() => done);
        return got;
    }

    [Fact]
    public void Package_lists_fill_the_in_package_pair_and_report_the_version_and_type_lines()
    {
        LoadResPolicy.InitAllPairs();
        string version = null, line = null;
        ResFileManager.Instance.StartLoadLocalInfo((v, l) => { version = v; line = l; });
        // Null means "not answered yet". An empty version is a valid answer, so waiting for
        // non-empty text would not do.
        StepUntil(() => version != null);
        Assert.Equal("1.0.0", version);
        Assert.Equal(PackageLine, line);
        // The key is "03", cut from the reported line; the packaged file is found only under the
        // name hashed with that key.
        var stored = Md5.ChangeFileNameToMd5("exlfile/itemecont", line[10..], ResExtType.Excel, true);
        Assert.True(LoadResPolicy.IsResExist(EFileSources.DataPath, stored));
        // The two records are the files written under hot/. The two under optional/ are not in
        // this dictionary.
        Assert.Equal(2, LoadResPolicy.FindPairByType(EPairType.InPackage).GetHotInfoDic().Count);
        // The package's own file decrypts with the package key.
        Assert.Equal("rows", Encoding.UTF8.GetString(AES.AESDecrypt("exlfile/itemecont", File.ReadAllBytes(PathManager.DataPath + stored), line[10..])));
    }

    [Fact]
    public void A_missing_package_list_reads_as_empty()
    {
        // The folder goes before the pairs are set up and the load starts, so nothing of the
        // package list can be read.
        Directory.Delete(App.PackageFolder, true);
        LoadResPolicy.InitAllPairs();
        string version = null, line = null;
        ResFileManager.Instance.StartLoadLocalInfo((v, l) => { version = v; line = l; });
        StepUntil(() => version != null);
        Assert.Equal("", version);
        Assert.Equal("", line);
        Assert.Equal(0, LoadResPolicy.FindPairByType(EPairType.InPackage).GetHotInfoDic().Count);
    }

    [Fact]
    public void The_optional_list_is_fetched_saved_and_reused_for_its_version_only()
    {
        FileInfoDic got = null;
        ResFileManager.Instance.LoadCdnOpInfo("1.0.1", d => got = d);
        StepUntil(() => got != null);
        Assert.Equal(Paths(_version.Optional), Paths(got));
        Assert.True(File.Exists(PathManager.CndOpInfo()));
        Assert.Equal(1, _cdn.Hits(_version.OptionalListPath));

        got = null;
        ResFileManager.Instance.LoadCdnOpInfo("1.0.1", d => got = d);
        // There is no StepUntil before this check: the callback must have run before LoadCdnOpInfo
        // returned. The unchanged hit count shows that no request was made.
        Assert.NotNull(got);                                   // the stored copy, at once
        Assert.Equal(1, _cdn.Hits(_version.OptionalListPath));

        got = null;
        // The address is the same but the version asked for is not, so the stored copy is passed
        // over and the hits rise to 2.
        ResFileManager.Instance.LoadCdnOpInfo("1.0.2", d => got = d);
        StepUntil(() => got != null);
        Assert.Equal(2, _cdn.Hits(_version.OptionalListPath));
    }

    [Fact]
    public void The_hot_list_address_comes_from_the_optional_one_and_its_copy_follows_the_client_version()
    {
        // Matches the version that the hot list itself carries, which is what lets the second load
        // use the stored copy. Setting 1.0.0 further down breaks the match and costs one more
        // request.
        Config.version = "1.0.1";
        var hot = LoadHot();
        Assert.Equal(Paths(_version.Hot), Paths(hot));
        Assert.Equal(1, _cdn.Hits("android/1.0.1/hot/info.txt"));
        Assert.StartsWith("1.0.1|1.0.0", LoadResPolicy.hotinfofromsevContent);
        // Compared as bytes, so the stored copy has to be exactly what was served, not a list
        // written out again.
        Assert.Equal(File.ReadAllBytes(Path.Combine(_version.Folder, "hot", "info.txt")), File.ReadAllBytes(PathManager.CndHotInfo()));

        LoadHot();
        Assert.Equal(1, _cdn.Hits("android/1.0.1/hot/info.txt"));
        Config.version = "1.0.0";
        LoadHot();
        Assert.Equal(2, _cdn.Hits("android/1.0.1/hot/info.txt"));
    }

    [Fact]
    public void A_list_is_fetched_again_after_failures_up_to_five_times()
    {
        const string hotList = "android/1.0.1/hot/info.txt";
        // Four failed requests and one good one make the five hits; one more failure would use up
        // the attempts, as the next test shows.
        _cdn.FailNext(hotList, 4);
        Assert.Equal(Paths(_version.Hot), Paths(LoadHot()));
        Assert.Equal(5, _cdn.Hits(hotList));

        // A cut body counts as a failed attempt: the truncated answer and the full one take the
        // count from 5 to 7. The final byte comparison shows that the cut text did not stay on
        // disk.
        _cdn.TruncateNext(hotList, 20);
        Assert.Equal(Paths(_version.Hot), Paths(LoadHot()));
        Assert.Equal(7, _cdn.Hits(hotList));
        Assert.Equal(File.ReadAllBytes(Path.Combine(_version.Folder, "hot", "info.txt")), File.ReadAllBytes(PathManager.CndHotInfo()));
    }

    [Fact]
    public void The_fifth_failure_answers_null_with_the_error_line_and_leaves_the_other_list_waiting()
    {
        const string hotList = "android/1.0.1/hot/info.txt";
        // Keeps the optional list's request open while the hot list fails, so the two loads
        // overlap.
        _cdn.HangNext(_version.OptionalListPath);
        var opAnswered = false;
        ResFileManager.Instance.LoadCdnOpInfo("1.0.1", _ => opAnswered = true);

        _cdn.FailNext(hotList, 5);
        var done = false;
        // Starts as an object, so the null seen later must have come from the callback.
        FileInfoDic got = new();
        ResFileManager.Instance.LoadCdnInfo(d => { got = d; done = true; });
        StepUntil(() => done);
        Assert.Null(got);
        Assert.Equal(5, _cdn.Hits(hotList));
        Assert.True(LoggedContaining("#hotRes cdn的info文件下载失败:" + _cdn.Url(hotList) + ",fileInfoData.FailtureTime :5", LogKind.Error));
        Assert.False(File.Exists(PathManager.CndHotInfo()));

        // Gives a wrongly shared failure a chance to reach the optional callback before checking
        // that it has not run.
        Engine.Step(10);
        Assert.False(opAnswered);                              // still hanging
        _cdn.ReleaseHangs();
        StepUntil(() => opAnswered);
    }

    [Fact]
    public void A_plain_http_address_off_loopback_is_never_fetched()
    {
        PathManager.OpInfoUrl = "http://cdn.example.test/android/1.0.1/optional/opinfo.txt";
        var done = false;
        FileInfoDic got = new();
        ResFileManager.Instance.LoadCdnOpInfo("1.0.1", d => { got = d; done = true; });
        StepUntil(() => done);
        Assert.Null(got);
        Assert.True(LoggedContaining("not a secure address"));

        // Loopback passes as plain http only while this setting allows it. With it off even the
        // test's own server is refused, and the zero hits show that the refusal comes before any
        // request.
        ClientSettings.Current = ClientSettings.Parse(SettingsJson(loopbackHttp: false), out _);
        PathManager.OpInfoUrl = _cdn.Url(_version.OptionalListPath);
        done = false;
        ResFileManager.Instance.LoadCdnOpInfo("1.0.1", d => { got = d; done = true; });
        StepUntil(() => done);
        Assert.Null(got);
        Assert.Equal(0, _cdn.Hits(_version.OptionalListPath));
    }

    /// <summary>
    /// The first two paths aim at a file that does exist in source, next to the served cdn folder,
    /// so a server that followed them would have something to return. The third hides its
    /// separators as encoded backslashes.
    /// </summary>
    [Theory]
    [InlineData("/%2e%2e/source/hot/lua/main.txt")]
    [InlineData("/..%2fsource/hot/lua/main.txt")]
    [InlineData("/android/1.0.1/hot/res/..%5c..%5cinfo.txt")]
    public void The_cdn_never_serves_outside_its_root(string rawPath)
    {
        // A raw socket sends the path exactly as written; an HTTP client may tidy dot segments
        // before sending, and the server would then not see them.
        using var client = new TcpClient("127.0.0.1", _cdn.Port);
        using var stream = client.GetStream();
        var request = Encoding.ASCII.GetBytes("GET " + rawPath + " HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        stream.Write(request);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var status = reader.ReadLine();
        Assert.Matches("^HTTP/1.1 (400|404)", status);
    }
}
