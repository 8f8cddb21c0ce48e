/*
 * Publishes a version into a local folder, serves it with CdnServer and loads archives, tables and
 * pictures from it through the client's own loader. The constructor builds the package and the
 * version from one source, starts the server, then points the address, target version and server
 * list at it. Each test picks a load policy, may damage a served file or make requests fail, and
 * then counts requests, stored files, log lines and host reports.
 */
using System.Text;
using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Client.Tests.Loader;

/// <summary>Archives and text resources fetched from the loopback CDN: checked against their list, stored, retried.</summary>
public sealed class CdnLoadTests : LoaderFixture
{
    private const string Far = "scene/tex/far.arcv";
    private readonly CdnServer _cdn;
    private ContentTree _version;

    public CdnLoadTests()
    {
        TextureArchive(Far, part: "optional");
        WriteSource("optional/exlfile/itemecont.bytes", "table rows");
        WriteSource("hot/exlfile/skillecont.bytes", "skill rows");
        BuildPackage();
        _version = new ContentBuilder().BuildVersion(Source, Path.Combine(Root, "cdn"), "1.0.1", PlainLine, "1.0.0");
        _cdn = new CdnServer(Path.Combine(Root, "cdn"));
        _cdn.Start();
        PathManager.QZRPHPAdress = _cdn.Url(_version.PlatformPath);
        Config.targetVersion = "1.0.1";
        LoadResPolicy.InitAllPairs();
        LoadResPolicy.severList = new FileInfoDicPair(EPairType.FromServer);
        // A download is checked against its list entry, so the optional records must be here
        // before a test loads anything.
        foreach (var r in _version.Optional.Records) LoadResPolicy.severList.AddOp(r);
    }

    public override void Dispose()
    {
        // The server hands out files from a folder under Root, so it stops before the fixture
        // cleans up.
        _cdn.Dispose();
        base.Dispose();
    }

    private static string Stored(string path) => Md5.ChangeFileNameToMd5(path, AES.NewVersionKey);

    /// <summary>
    /// The version in this path must be the one built in the constructor, or the hit counts would
    /// look at the wrong address.
    /// </summary>
    private string CdnPath(string part, string stored) => "android/1.0.1/" + part + "/res/" + stored;

    private int ErrorLines(string text)
    {
        // Lines may be logged from another thread during the count, hence the lock.
        lock (Logged) return Logged.Count(l => l.Type == LogKind.Error && l.Message.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void An_optional_archive_absent_locally_comes_from_the_cdn_even_without_a_cdn_entry_and_is_stored()
    {
        LoadResPolicy.SetPolicy(5); // persistent, package

        var got = Request(TextureLab.Instance, Far);

        Assert.Equal("far", Assert.IsType<Texture>(got).Name);
        Assert.Equal(1, _cdn.Hits(CdnPath("optional", Stored(Far))));
        Assert.True(File.Exists(Persistent(Stored(Far))));
        // Besides being written, the file is entered in the persistent list, and through that
        // entry the second request finds it.
        Assert.True(LoadResPolicy.IsResExist(EFileSources.PersistentPath, Stored(Far)));
        Assert.Empty(Directory.EnumerateFiles(Persistent(), "*.tmp", SearchOption.AllDirectories));

        // Closed and asked again: now from the persistent copy, no second download.
        TextureLab.Instance.RemoveResRefDirectly(Far);
        Assert.IsType<Texture>(Request(TextureLab.Instance, Far));
        Assert.Equal(1, _cdn.Hits(CdnPath("optional", Stored(Far))));
    }

    [Fact]
    public void A_download_that_does_not_match_its_list_is_a_failed_load_and_nothing_is_stored()
    {
        var cdnFile = Path.Combine(_version.Folder, "optional", "res", Stored(Far));
        var bytes = File.ReadAllBytes(cdnFile);
        bytes[^1] ^= 0xFF; // same size, other digest
        // The lists were made from the intact file, so they still hold its digest.
        File.WriteAllBytes(cdnFile, bytes);
        LoadResPolicy.SetPolicy(5);

        Assert.Null(Request(TextureLab.Instance, Far));

        Assert.False(File.Exists(Persistent(Stored(Far))));
        Assert.False(LoadResPolicy.IsResExist(EFileSources.PersistentPath, Stored(Far)));
        // Both attempts at the optional folder got the damaged copy; the retries through "hot" find none.
        Assert.Equal(2, _cdn.Hits(CdnPath("optional", Stored(Far))));
        // Several attempts failed, but an archive load reports and logs once, after the last of
        // them.
        Assert.Equal(1, HostReports);
        Assert.Equal(1, ErrorLines("(" + Far + ")[" + Stored(Far) + "]"));
    }

    [Fact]
    public void A_cdn_that_keeps_failing_is_asked_four_times_the_last_two_through_hot_then_reported_once()
    {
        LoadResPolicy.SetPolicy(7); // the CDN alone
        // Ten failures outnumber the attempts, so no retry at the optional folder can succeed.
        _cdn.FailNext(CdnPath("optional", Stored(Far)), 10);

        Assert.Null(Request(TextureLab.Instance, Far));

        var asked = _cdn.Requests.Where(r => r.EndsWith(Stored(Far), StringComparison.Ordinal)).ToList();
        Assert.Equal([CdnPath("optional", Stored(Far)), CdnPath("optional", Stored(Far)), CdnPath("hot", Stored(Far)), CdnPath("hot", Stored(Far))], asked);
        Assert.Equal(1, HostReports);
        Assert.Equal(1, ErrorLines("(" + Far + ")[" + Stored(Far) + "]"));
    }

    [Fact]
    public void A_cdn_that_recovers_on_a_retry_delivers_without_a_report()
    {
        LoadResPolicy.SetPolicy(7);
        // Only the first attempt fails. The second asks the optional folder again and gets the
        // file, so nothing is reported.
        _cdn.FailNext(CdnPath("optional", Stored(Far)), 1);
        Assert.IsType<Texture>(Request(TextureLab.Instance, Far));
        Assert.Equal(0, HostReports);
    }

    // ---- text resources

    private object LoadText(string path, ResExtType type = ResExtType.Excel, bool skipDecrypt = false)
    {
        var done = false;
        object got = null;
        // A failed load hands over null, so a separate flag tells finished from still running.
        Driver.LoadTextFileAsset(path, (_, o) => { got = o; done = true; }, type, skipDecrypt);
        StepUntil(() => done);
        return got;
    }

    [Fact]
    public void A_table_named_only_by_the_cdn_is_fetched_decrypted_and_kept_encrypted_but_not_listed()
    {
        LoadResPolicy.SetPolicy(0); // persistent, package, CDN
        // The name is made from the path without its extension, together with the resource type,
        // unlike the names of archives.
        var stored = Md5.ChangeFileNameToMd5("exlfile/itemecont", AES.NewVersionKey, ResExtType.Excel, true);

        Assert.Equal("table rows", Encoding.UTF8.GetString((byte[])LoadText("exlfile/itemecont")));

        var kept = File.ReadAllBytes(Persistent(stored));
        // The stored bytes are still encrypted: they yield the rows only after decryption with the
        // same path and key.
        Assert.Equal("table rows", Encoding.UTF8.GetString(AES.AESDecrypt("exlfile/itemecont", kept, AES.NewVersionKey)));
        Assert.False(LoadResPolicy.IsResExist(EFileSources.PersistentPath, stored));
        LoadText("exlfile/itemecont");
        // The copy is not in the persistent list, so the second load goes to the CDN again, which
        // makes two hits.
        Assert.Equal(2, _cdn.Hits(CdnPath("optional", stored)));
    }

    [Fact]
    public void A_table_in_the_package_is_read_there_and_handed_over_as_read_when_asked()
    {
        LoadResPolicy.SetPolicy(3); // package first; the package list names it
        // Under this policy the package is used only for files its list names, so the list is read
        // in first.
        LoadResPolicy.ReadPairFileData(EPairType.InPackage, File.ReadAllText(Path.Combine(PathManager.DataPath, "info.txt")));

        Assert.Equal("skill rows", Encoding.UTF8.GetString((byte[])LoadText("exlfile/skillecont")));
        var raw = (byte[])LoadText("exlfile/skillecont", skipDecrypt: true);
        Assert.NotEqual("skill rows", Encoding.UTF8.GetString(raw));
        Assert.Empty(_cdn.Requests);
    }

    [Fact]
    public void A_text_load_whose_cdn_keeps_failing_logs_and_reports_every_attempt()
    {
        LoadResPolicy.SetPolicy(7);
        var stored = Md5.ChangeFileNameToMd5("exlfile/itemecont", AES.NewVersionKey, ResExtType.Excel, true);
        _cdn.FailNext(CdnPath("optional", stored), 10);

        Assert.Null(LoadText("exlfile/itemecont"));

        // Two attempts go to the optional folder and two through hot. Each one logs and reports,
        // so a text load counts four where an archive load counts one.
        Assert.Equal(4, _cdn.Requests.Count);
        Assert.Equal(2, _cdn.Requests.Count(r => r.Contains("/hot/", StringComparison.Ordinal)));
        Assert.Equal(4, HostReports);
        Assert.Equal(4, ErrorLines("(exlfile/itemecont)[" + stored + "]"));
    }

    [Fact]
    public void A_text_that_does_not_decrypt_is_a_failed_load()
    {
        LoadResPolicy.SetPolicy(3);
        LoadResPolicy.ResetData();
        var stored = Md5.ChangeFileNameToMd5("exlfile/skillecont", AES.PackageVersionKey, ResExtType.Excel, true);
        // Overwrites the packaged table under the name made with the package's key, so the load
        // finds a file but cannot decrypt it.
        File.WriteAllText(Path.Combine(PathManager.DataPath, stored), "not encrypted at all");

        Assert.Null(LoadText("exlfile/skillecont"));
        Assert.True(LoggedContaining("[资源] cannot decrypt exlfile/skillecont", LogKind.Error));
        Frames(2); // reaped: the slot is free again
        Assert.Equal(8, FreeRunningPlaces());
    }

    [Fact]
    public void A_resource_server_download_is_low_priority_and_waits_while_a_normal_load_does()
    {
        var normal = new GateHelper("normal");
        // This helper holds a normal load open until its gate is released, which keeps the
        // download waiting.
        Driver.AddLoadHelper(normal);
        var listed = _version.Hot.Records.First();
        var record = new FileInfoData(listed.RelatePath, listed.MD5, listed.FileSize, EResType.Hot);
        var done = false;
        Assert.Equal(record.RelatePath, Driver.LoadFromResServer(record, (_, _) => done = true, true));
        // The record is marked as loading when it is queued, before any request has gone out.
        Assert.Equal(FileInfoData.LoadType.Loading, record.LoadingType);
        Frames(3);
        Assert.Empty(_cdn.Requests);

        normal.Open = true;
        StepUntil(() => done);
        Assert.Single(_cdn.Requests);
    }

    // ---- pictures

    [Fact]
    public void A_downloaded_picture_becomes_a_texture_saved_as_png_only_when_asked_and_stored_by_name()
    {
        // Unequal sides would reveal a swapped width and height.
        var picture = new Texture(5, 3);
        picture.Fill(Color.Green);
        File.WriteAllBytes(Path.Combine(Root, "cdn", "face.jpg"), picture.ToJpeg(95));
        Texture first = null, second = null;

        // An empty save path means the picture is not stored. The second load of the same address
        // names a file, and the folder check below finds just that one.
        Driver.LoadTextureFileAsset(_cdn.Url("face.jpg"), (_, o) => first = (Texture)o, "");
        Driver.LoadTextureFileAsset(_cdn.Url("face.jpg"), (_, o) => second = (Texture)o, "pic/face.png");
        StepUntil(() => first != null && second != null);

        Assert.Equal((5, 3), (first.Width, first.Height));
        Assert.Equal(["face.png"], Directory.EnumerateFiles(Persistent("pic")).Select(Path.GetFileName));
        Assert.NotNull(Texture.Decode(File.ReadAllBytes(Persistent("pic/face.png"))));

        var store = BytesTextureManager.Instance;
        var s1 = new Sprite("face", first, new Rect(0, 0, 5, 3));
        store.AddToTextureDic("face", first, s1);
        // Storing under a name already taken destroys the texture and sprite held there, so a
        // caller must not go on using them. No sprite is given this time, so none is found
        // afterwards.
        store.AddToTextureDic("face", second, null);
        Assert.True(first.IsDestroyed && s1.IsDestroyed);
        Assert.Same(second, store.GetTextureFromDic("face"));
        Assert.Null(store.GetSpriteFromDic("face"));
        store.DestroyTexture("face");
        Assert.True(second.IsDestroyed);
        Assert.Null(store.GetTextureFromDic("face"));
    }

    [Fact]
    public void A_missing_picture_is_a_warning_and_null()
    {
        var done = false;
        object got = "unset";
        Driver.LoadTextureFileAsset(_cdn.Url("none.png"), (_, o) => { got = o; done = true; }, "pic/none.png");
        StepUntil(() => done);
        Assert.Null(got);
        Assert.True(LoggedContaining("Error:HTTP/1.1 404", LogKind.Warning));
        // Not even the target folder is created when the download fails.
        Assert.False(Directory.Exists(Persistent("pic")));
    }
}
