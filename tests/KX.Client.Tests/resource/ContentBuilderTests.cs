/*
 * Builds small content trees with ContentBuilder and reads them back the way the client does,
 * through its path, MD5 name, AES and list-reading code. The constructor writes a source folder
 * with one sample for each kind of resource, and the tests build a version tree or a package from
 * it and compare names, bytes and lists. Others check that bad arguments, awkward file names and
 * links stop the build, both as exceptions and as exit codes of the command line. The client's AES
 * and MD5 switches are static, so they have to be set before stored names or bytes are worked out.
 */
using System.Text;
using KX.Content;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Resource;

public sealed class ContentBuilderTests : ResourceFixture
{
    private readonly string _source;

    /// <summary>
    /// Seven files under hot and one under optional; the list test counts on exactly these numbers,
    /// so a file added here changes them.
    /// </summary>
    public ContentBuilderTests()
    {
        _source = Path.Combine(Root, "source");
        Write("hot/lua/ui/login.txt", "return 'login'");
        Write("hot/exlfile/itemecont.bytes", "table rows");
        Write("hot/pb/login.pb", "descriptor");
        Write("hot/video/cg.mp4", "video bytes");
        Write("hot/pkg/preres.arcv", "pre-resource archive");
        Write("hot/ui/fnt/main.arcv", "font archive");
        Write("hot/loading/bg.png", "picture");
        Write("optional/scene/tex/rock.arcv", "rock texture");
    }

    /// <summary>
    /// Takes a path relative to the source folder and creates missing folders, so tests can add
    /// files of their own.
    /// </summary>
    private void Write(string relative, string text)
    {
        var full = Path.Combine(_source, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full));
        File.WriteAllText(full, text);
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The rows differ in the middle of the type line, which decides what is encrypted, and in its
    /// last two characters, which are the version key.
    /// </summary>
    [Theory]
    [InlineData("000000000000", true, false)]   // text resources encrypted
    [InlineData("000001000007", true, true)]    // text resources and archives
    [InlineData("000002000007", false, false)]  // nothing
    [InlineData("0000xx000000", false, false)]
    public void Encryption_follows_the_type_line_and_the_client_reads_it_back(string typeLine, bool text, bool archives)
    {
        var tree = new ContentBuilder().BuildVersion(_source, Path.Combine(Root, "cdn"), "1.0.1", typeLine, "1.0.0");
        // The last two of twelve characters, so "000001000007" gives the key "07".
        var key = typeLine[10..];
        var res = Path.Combine(tree.Folder, "hot", "res");
        byte[] Stored(string storedName) => File.ReadAllBytes(Path.Combine(res, storedName));

        // The client's way in: stored name by kind and key, then decryption switched as the type line says.
        AES.NeedAES = text;
        // The builder only sees the type line, while the client's code reads these switches; they
        // must describe the same mode or the reading below would decrypt the wrong files.
        AES.EncodeCode = text ? (archives ? AES.EncodeCodeType.AllRes : AES.EncodeCodeType.LuaExcel) : AES.EncodeCodeType.None;
        var lua = Stored(Md5.ChangeFileNameToMd5(PathManager.GetLuaFile("ui/login", false), key, ResExtType.Lua, true));
        // Stored bytes must differ from the source exactly when text is encrypted, so a build that
        // skips encryption cannot pass through the decryption check alone.
        Assert.Equal(text, !lua.AsSpan().SequenceEqual(Utf8("return 'login'")));
        // With NeedAES off, AESDecrypt hands its input back, so the same line serves the encrypted
        // and the plain rows.
        Assert.Equal(Utf8("return 'login'"), AES.AESDecrypt("lua/ui/login", lua, key));
        var table = Stored(Md5.ChangeFileNameToMd5(PathManager.ExcelPath("itemecont", false), key, ResExtType.Excel, true));
        Assert.Equal(Utf8("table rows"), AES.AESDecrypt("exlfile/itemecont", table, key));
        var pb = Stored(Md5.ChangeFileNameToMd5(PathManager.GetPBFile("login", false), key, ResExtType.Proto, true));
        Assert.Equal(Utf8("descriptor"), AES.AESDecrypt("pb/login", pb, key));

        // Videos are never encrypted; archives open at the key length when everything is encrypted.
        Assert.Equal(Utf8("video bytes"), Stored(Md5.ChangeFileNameToMd5(PathManager.GetVideoPath("cg", false), key, ResExtType.Video, true)));
        // Archives are not ciphered as a whole: their content is stored unchanged behind a lead of
        // PasswordLen bytes. When everything is encrypted the archive starts at byte 16, otherwise
        // at 0.
        var offset = AES.NeedAES && AES.EncodeCode == AES.EncodeCodeType.AllRes ? AES.PasswordLen : 0;
        var font = Stored(Md5.ChangeFileNameToMd5(PathManager.UIFontPath("main"), key));
        Assert.Equal(Utf8("font archive"), font[offset..]);
        var preres = Stored(Md5.ChangeFileNameToMd5(PathManager.GetPreRes(false), key, ResExtType.Art, true));
        Assert.Equal(Utf8("pre-resource archive"), preres[offset..]);
        // The loading picture keeps its plain path and its plain bytes in every mode.
        Assert.Equal(Utf8("picture"), Stored("loading/bg.png"));
    }

    [Fact]
    public void Lists_record_digest_and_kilobyte_size_of_the_stored_bytes()
    {
        var tree = new ContentBuilder().BuildVersion(_source, Path.Combine(Root, "cdn"), "1.0.1", "000000000007", "1.0.0");
        var text = File.ReadAllText(Path.Combine(tree.Folder, "hot", "info.txt"));
        // The first line joins the version and the last argument of BuildVersion with a bar, and
        // the second line is the type line.
        Assert.StartsWith("1.0.1|1.0.0\n000000000007\n", text);
        var hot = new FileInfoDic();
        var op = new FileInfoDic();
        string version = null;
        // The reader sorts entries into hot or optional by itself, which is why both dictionaries
        // are passed and both counts are checked.
        ResFileManager.Instance.ReadFileData(text, ref hot, ref op, ref version);
        Assert.Equal("1.0.1", version);
        Assert.Equal(7, hot.Count);
        Assert.Equal(0, op.Count);
        foreach (var r in hot.Records)
        {
            var bytes = File.ReadAllBytes(Path.Combine(tree.Folder, "hot", "res", r.RelatePath));
            // Digest and size are taken from the files as stored, after any encryption, since
            // those are the bytes a client downloads.
            Assert.Equal(Md5.GetBytesMd5(bytes), r.MD5);
            Assert.Equal(bytes.Length / 1024f, r.FileSize, 6);
        }
        var opText = File.ReadAllText(Path.Combine(tree.Folder, "optional", "opinfo.txt"));
        // Fresh dictionaries, so that the counts below come from the optional list alone.
        hot = new FileInfoDic();
        op = new FileInfoDic();
        ResFileManager.Instance.ReadFileData(opText, ref hot, ref op, ref version);
        Assert.Equal(0, hot.Count);
        Assert.Equal(1, op.Count);
        Assert.True(File.Exists(Path.Combine(tree.Folder, "optional", "res", op.Item(0).RelatePath)));
        Assert.Equal("android/1.0.1/optional/opinfo.txt", tree.OptionalListPath);
    }

    [Fact]
    public void The_package_names_its_files_with_the_package_key_and_carries_the_bare_version()
    {
        // A package goes straight into the client's data folder, without the version, hot and res
        // folders of a CDN tree.
        var tree = new ContentBuilder().BuildPackage(_source, App.PackageFolder, "1.0.0", "000000000003");
        Assert.Equal(PathManager.DataPath.TrimEnd('/'), tree.Folder);
        var info = File.ReadAllText(Path.Combine(tree.Folder, "info.txt"));
        // No bar and no second version here, unlike the list of a version tree.
        Assert.StartsWith("1.0.0\n000000000003\n", info);
        Assert.True(File.Exists(Path.Combine(tree.Folder, Md5.ChangeFileNameToMd5("exlfile/itemecont", "03", ResExtType.Excel, true))));
        Assert.Equal(0, tree.Optional.Count);
        // Temporary files must be gone once the build has ended.
        Assert.False(Directory.EnumerateFiles(tree.Folder, "*.tmp", SearchOption.AllDirectories).Any());
    }

    /// <summary>
    /// The type line must have its full length, and the version may not be empty, hold the bar that
    /// separates versions in the list, or climb out of the CDN folder.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "short")]
    [InlineData("1.0|1", "000000000000")]
    [InlineData("../up", "000000000000")]
    [InlineData("", "000000000000")]
    public void Bad_versions_and_type_lines_are_refused_before_anything_is_written(string version, string typeLine)
    {
        var cdn = Path.Combine(Root, "cdn");
        Assert.Throws<ArgumentException>(() => new ContentBuilder().BuildVersion(_source, cdn, version, typeLine));
        // The folder itself must be missing, which shows that the arguments are checked before any
        // output is created.
        Assert.False(Directory.Exists(cdn));
    }

    [Fact]
    public void The_command_line_builds_with_a_settings_file()
    {
        var settings = Path.Combine(Root, ClientSettings.FileName);
        File.WriteAllText(settings, SettingsJson(mixKey: "qqqqqqq"));
        var cdn = Path.Combine(Root, "cdn");
        var code = KX.Content.Program.Main(["version", "--source", _source, "--cdn", cdn, "--version", "2.0", "--type-line", "000000000000", "--settings", settings]);
        Assert.Equal(0, code);
        // The expected name is worked out in this process, so MD5 naming must be on. The key
        // passed is empty although the type line ends in "00": both have to lead to the same file
        // name.
        Md5.NeedMD5 = true;
        Assert.True(File.Exists(Path.Combine(cdn, "android", "2.0", "hot", "res", Md5.ChangeFileNameToMd5("pb/login", "", ResExtType.Proto, true))));
        // Exit code 2 stands for a faulty command line, here an option without its value; 1 stands
        // for a build that was started properly and failed, here on a missing source folder.
        Assert.Equal(2, KX.Content.Program.Main(["version", "--source"]));
        Assert.Equal(1, KX.Content.Program.Main(["version", "--source", Path.Combine(Root, "nowhere"), "--cdn", cdn, "--version", "2.0", "--type-line", "000000000000"]));
    }

    [Theory]
    [InlineData("hot/loading/my bg.png", "cannot stand in a version list")]     // list lines are split on spaces
    [InlineData("hot/loading/a\\b.png", "cannot stand in a version list")]    // the client's path check refuses it
    [InlineData("hot/loading/BG.png", "differs only in letter case")]           // one file where case is ignored
    [InlineData("optional/LOADING/bg.png", "differs only in letter case")]
    public void Names_the_list_or_the_client_cannot_carry_stop_the_build(string file, string message)
    {
        // Each row adds one awkward name to the otherwise good source tree, so the build can only
        // stop because of it.
        Write(file, "x");
        var cdn = Path.Combine(Root, "cdn");
        var e = Assert.Throws<InvalidOperationException>(() => new ContentBuilder().BuildVersion(_source, cdn, "1.0.1", "000000000000"));
        Assert.Contains(message, e.Message);
        // The command line ends with the message, not an unhandled exception.
        var settings = Path.Combine(Root, ClientSettings.FileName);
        File.WriteAllText(settings, SettingsJson());
        Assert.Equal(1, KX.Content.Program.Main(["version", "--source", _source, "--cdn", cdn, "--version", "1.0.1", "--type-line", "000000000000", "--settings", settings]));
    }

    [Fact]
    public void A_link_in_the_source_stops_the_build_and_nothing_outside_is_published()
    {
        var outside = Path.Combine(Root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "not for the CDN");
        // Both kinds of link are tried, a linked file and a linked folder, as the folder could
        // bring in files that are not links themselves.
        foreach (var (link, target, isFolder) in new[] { ("hot/loading/secret.txt", Path.Combine(outside, "secret.txt"), false), ("hot/shared", outside, true) })
        {
            var at = Path.Combine(_source, link);
            if (isFolder) Directory.CreateSymbolicLink(at, target);
            else File.CreateSymbolicLink(at, target);
            var cdn = Path.Combine(Root, "cdn");
            var e = Assert.Throws<InvalidOperationException>(() => new ContentBuilder().BuildVersion(_source, cdn, "1.0.1", "000000000000"));
            Assert.Contains("link", e.Message);
            // Cutting off the first four characters, "hot/", leaves the path as the message gives
            // it, such as "loading/secret.txt".
            Assert.Contains(link[4..], e.Message);
            // The build may stop before or after it creates the CDN folder; both are accepted as
            // long as the outside file is not in it.
            Assert.False(Directory.Exists(cdn) && Directory.EnumerateFiles(cdn, "secret.txt", SearchOption.AllDirectories).Any());
            // Removed so that the next round meets only its own link.
            File.Delete(at);
        }
    }

    [Fact]
    public void A_large_source_file_is_built_with_a_warning_and_an_unknown_dungeon_array_ends_with_its_message()
    {
        var big = Path.Combine(_source, "hot", "movie", "big.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(big));
        // SetLength gives the size without writing content. One byte above the limit is the
        // smallest file that must cause the warning.
        using (var f = File.Create(big)) f.SetLength(ContentSource.LargeFileBytes + 1);
        var builder = new ContentBuilder();
        builder.BuildVersion(_source, Path.Combine(Root, "cdn"), "1.0.1", "000000000000");
        // The size is given in whole megabytes, so the extra byte does not show.
        Assert.Equal(["hot/movie/big.bin holds 64 MB and is read whole"], builder.Warnings);
        // Taken away so that the command line build below does not read the large file again.
        File.Delete(big);

        // Valid JSON with an array name the dungeon format does not know, so the failure comes
        // from the conversion and not from parsing.
        Write("hot/dup/info/bad.dup.json", """{"copyVOData":{"bombVOArray":[]}}""");
        var settings = Path.Combine(Root, ClientSettings.FileName);
        File.WriteAllText(settings, SettingsJson());
        var error = Console.Error;
        var captured = new StringWriter();
        // Console.Error belongs to the whole process, so it is captured only around this call and
        // put back in the finally block even if the assertion fails.
        Console.SetError(captured);
        try
        {
            Assert.Equal(1, KX.Content.Program.Main(["version", "--source", _source, "--cdn", Path.Combine(Root, "cdn2"), "--version", "1.0.1",
                "--type-line", "000000000000", "--settings", settings]));
        }
        finally
        {
            Console.SetError(error);
        }
        Assert.Contains("KX.Content: dup/info/bad.dup.json: not dungeon data (unknown arrays: bombVOArray)", captured.ToString());
    }
}
