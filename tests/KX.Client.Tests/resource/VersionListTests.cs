/*
 * Checks the resource lists that tell which files a client has, and the file operations that
 * depend on them. A list is text: a version line, a type line, then one "path digest size" line
 * per file, with "[op]" dividing the hot part from the optional part. The tests follow it from
 * ReadFileData and GetFileData through FileInfoDic and FileInfoDicPair to the comparison that
 * plans a download and the stored file on disk. The later tests cover what protects the disk:
 * SafePath, which refuses paths leading out of a root, and AtomicFile, which removes unfinished
 * temporary files.
 */
using System.Globalization;
using System.Text;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Resource;

public sealed class VersionListTests : ResourceFixture
{
    /// <summary>
    /// Two different digests of 32 hex digits; the tests only need them to be well formed and
    /// unequal.
    /// </summary>
    private const string D1 = "0123456789abcdef0123456789abcdef";
    private const string D2 = "fedcba9876543210fedcba9876543210";

    /// <summary>
    /// The version goes in as "before", so a result that still says "before" proves that the reader
    /// left it untouched.
    /// </summary>
    private static (FileInfoDic Hot, FileInfoDic Op, string Version) Read(string text, string version = "before")
    {
        var hot = new FileInfoDic();
        var op = new FileInfoDic();
        ResFileManager.Instance.ReadFileData(text, ref hot, ref op, ref version);
        return (hot, op, version);
    }

    private static string[] Paths(FileInfoDic d) => d.Records.Select(r => r.RelatePath).ToArray();

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Lists_read_with_bom_and_either_line_ending(string eol)
    {
        // The byte order mark must not become part of the version, and the carriage return must
        // not stick to a size or to the "[op]" line. Of "1.0.3|1.0.0" only the part before the bar
        // is the version.
        var text = "\uFEFF1.0.3|1.0.0" + eol + "000000000000" + eol +
                   "a.bytes " + D1 + " 12.5" + eol +
                   "lua/b.txt " + D2 + " 0.0048828" + eol +
                   "[op]" + eol +
                   "c.arcv " + D1 + " 1024" + eol;
        var (hot, op, version) = Read(text);
        Assert.Equal("1.0.3", version);
        Assert.Equal(["a.bytes", "lua/b.txt"], Paths(hot));
        Assert.Equal(["c.arcv"], Paths(op));
        Assert.Equal(12.5f, hot.Item(0).FileSize);
        Assert.Equal(D2, hot.Item(1).MD5);
        Assert.Equal(1024f, op.Item(0).FileSize);
    }

    [Fact]
    public void Writing_and_reading_back_gives_the_same_records_under_any_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        // German writes 12.5 as "12,5". A writer or reader that followed the current culture would
        // produce lists that other clients cannot parse, so the test runs under this one.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Config.packageVersion = "1.0.0";
            Config.versionSecondLine = "000100000007";
            var pair = new FileInfoDicPair(EPairType.Persistent) { version = "1.0.3" };
            pair.AddHot(new FileInfoData("a.bytes", D1, 12.5f, EResType.Hot));
            // Sizes are written with seven significant digits, so 1234567.8 becomes 1234568 and
            // 0.0048828125 becomes 0.004882812.
            pair.AddHot(new FileInfoData("lua/x.txt", D2, 1234567.8f, EResType.Hot));
            pair.AddOp(new FileInfoData("c.arcv", D1, 0.0048828125f, EResType.Op));
            var text = pair.GetFileData().ToString();
            Assert.StartsWith("1.0.3|1.0.0\n000100000007\na.bytes " + D1 + " 12.5\n", text);
            Assert.Contains(" 1234568\n", text);
            Assert.Contains("[op]\nc.arcv " + D1 + " 0.004882812\n", text);

            var back = new FileInfoDicPair(EPairType.Persistent);
            back.ReadFile(text);
            Assert.Equal("1.0.3", back.version);
            Assert.Equal(["a.bytes", "lua/x.txt"], Paths(back.GetHotInfoDic()));
            // Reading back gives the rounded size, not the one first added, so sizes must not be
            // compared exactly across a write.
            Assert.Equal(1234568f, back.GetHotInfoDic().Item(1).FileSize);
            Assert.Equal(0.004882812f, back.GetOpInfoDic().Item(0).FileSize);
        }
        finally
        {
            // Restored even after a failed assertion, since the culture would otherwise stay with
            // the thread for later tests.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// GetFileData also changes the pair: an empty version is filled from Config.version and stays
    /// set after the text is built.
    /// </summary>
    [Fact]
    public void An_empty_version_writes_the_configured_version_and_keeps_it()
    {
        Config.version = "2.0";
        var pair = new FileInfoDicPair(EPairType.Persistent) { version = "" };
        Assert.StartsWith("2.0|", pair.GetFileData().ToString());
        Assert.Equal("2.0", pair.version);
    }

    [Fact]
    public void Short_or_empty_texts_and_the_op_separator()
    {
        // Two lines without any entry after them do not count as a list, so even the version on
        // the first line is not taken.
        var (hot, op, version) = Read("1.0|1.0\n000000000000");
        Assert.Equal(0, hot.Count + op.Count);
        Assert.Equal("before", version);

        var empty = Read("");
        Assert.Equal("before", empty.Version);

        // The version line may lack the bar, and the type line is not checked here. Without an
        // "[op]" line every entry goes to the hot part.
        var noOp = Read("1.0\nL\na " + D1 + " 1\nb " + D1 + " 2\n");
        Assert.Equal(["a", "b"], Paths(noOp.Hot));
        Assert.Equal(0, noOp.Op.Count);

        // A separator directly after the two header lines leaves the hot part empty.
        var allOp = Read("1.0\nL\n[op]\na " + D1 + " 1\n");
        Assert.Equal(0, allOp.Hot.Count);
        Assert.Equal(["a"], Paths(allOp.Op));
    }

    [Fact]
    public void Damaged_entry_lines_are_skipped_and_logged_never_fatal()
    {
        // Six lines count as malformed: nosize, the four paths that are not plain relative ones,
        // and the truncated last line. The line with an empty first field and the one-field line
        // are passed over without being counted.
        var text = "1.0\nL\n" +
                   "good " + D1 + " 3\n" +
                   "nosize " + D1 + "\n" +              // two fields: outside the format
                   "../escape " + D1 + " 1\n" +         // would leave the folder
                   "/rooted " + D1 + " 1\n" +
                   "a\\b " + D1 + " 1\n" +
                   "C:/x " + D1 + " 1\n" +
                   " " + D1 + " 1\n" +                  // empty first field: ignored
                   "junk\n" +                           // one field: ignored
                   "badsize " + D1 + " 1,5\n" +         // size that does not parse: 0
                   "truncated " + D1[..10];             // cut-off last line
        var (hot, _, _) = Read(text);
        // An unreadable size does not cost the record: badsize stays in the list with size 0,
        // because its path and digest are still usable.
        Assert.Equal(["good", "badsize"], Paths(hot));
        Assert.Equal(0f, hot.Item(1).FileSize);
        Assert.True(LoggedContaining("nosize", LogKind.Warning));
        Assert.True(LoggedContaining("../escape", LogKind.Warning));
        // Past five lines the rest are counted, so a garbage list cannot flood the log.
        Assert.False(LoggedContaining("truncated"));
        // The total includes the lines already logged one by one: five shown and one only counted
        // make six.
        Assert.True(LoggedContaining("skipped 6 malformed", LogKind.Warning));
    }

    [Fact]
    public void Records_share_a_bucket_by_length_modulo_31()
    {
        var dic = new FileInfoDic();
        var a = new FileInfoData("abcde", D1, 1, EResType.None);
        // The path is 1 + 35 = 36 characters long, and 36 modulo 31 is 5, the same as for "abcde".
        // Both records therefore share a bucket, and lookup must still compare the full path.
        var b = new FileInfoData("a" + new string('x', 35), D1, 1, EResType.None);
        dic.Add(a);
        dic.Add(b);
        Assert.Equal(dic.GetLength(a.RelatePath), dic.GetLength(b.RelatePath));
        Assert.Same(b, dic.FindFileInfoData(b.RelatePath));
        // Got answers 2 when path and digest both match and 1 when only the path does. The size
        // plays no part: 9 against the stored 1 still gives 2.
        Assert.Equal(2, dic.Got(new FileInfoData("abcde", D1, 9, EResType.None)));
        Assert.Equal(1, dic.Got(new FileInfoData("abcde", D2, 9, EResType.None)));
        // Removing one record must leave its neighbour in the shared bucket, hence the count of 1.
        dic.Remove(a);
        Assert.False(dic.ContainPath("abcde"));
        Assert.Equal(1, dic.Count);
    }

    [Fact]
    public void Adding_keeps_a_path_in_one_part_and_a_new_digest_deletes_the_persistent_file()
    {
        var file = Persistent("x.arcv");
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        // The file has to exist on disk, since its survival or removal is how the test sees
        // whether adding a record deleted it.
        File.WriteAllText(file, "data");
        var pair = new FileInfoDicPair(EPairType.Persistent);
        pair.AddOp(new FileInfoData("x.arcv", D1, 1, EResType.Op));

        // Adding to one part takes the path out of the other, so a path is never listed as both
        // hot and optional here.
        pair.AddHot(new FileInfoData("x.arcv", D1, 1, EResType.Hot));   // moved, same digest: file stays
        Assert.True(pair.ContainPathInHot("x.arcv"));
        Assert.False(pair.ContainPathInOp("x.arcv"));
        Assert.True(File.Exists(file));

        pair.AddOp(new FileInfoData("x.arcv", D2, 1, EResType.Op));     // other digest: the old file goes
        Assert.False(pair.ContainPathInHot("x.arcv"));
        Assert.True(pair.ContainPathInOp("x.arcv"));
        Assert.False(File.Exists(file));

        // The record to remove is found by its path alone; the digest and size given here match
        // nothing stored.
        pair.Remove(1, new FileInfoData("x.arcv", "whatever", 0, EResType.None));
        Assert.False(pair.ContainPathInAll("x.arcv"));
    }

    [Fact]
    public void A_record_from_outside_never_deletes_outside_the_resource_folder()
    {
        // The file lies one level above the resource folder, exactly where "../keep.txt" leads
        // from "persistent/res".
        var outside = Path.Combine(Root, "persistent", "keep.txt");
        File.WriteAllText(outside, "mine");
        var pair = new FileInfoDicPair(EPairType.Persistent);
        // DeleteFile must check the path itself, because a record can be built directly without
        // passing the list reader's checks.
        pair.DeleteFile(new FileInfoData("../keep.txt", D1, 1, EResType.Hot));
        Assert.True(File.Exists(outside));
        Assert.True(LoggedContaining("refused to delete"));
    }

    [Fact]
    public void Comparison_yields_files_to_add_delete_and_repair()
    {
        var local = new FileInfoDic();
        local.Add(new FileInfoData("same", D1, 5, EResType.None));
        local.Add(new FileInfoData("changed", D1, 5, EResType.None));
        local.Add(new FileInfoData("gone", D1, 5, EResType.None));
        var remote = new FileInfoDic();
        // Same digest but a different size: the file counts as unchanged, so it appears in neither
        // result and its 7 does not enter the total.
        remote.Add(new FileInfoData("same", D1, 7, EResType.None));
        remote.Add(new FileInfoData("changed", D2, 8, EResType.None));
        remote.Add(new FileInfoData("new", D2, 9, EResType.None));
        var size = 100f;
        FileInfoCompare.CompareFileInfo(local, remote, out var add, out var delete, ref size);
        // A changed file is in both results, with the remote digest among the additions and the
        // local one among the deletions, so the old copy goes and the new one is fetched.
        Assert.Equal(["changed", "new"], Paths(add));
        Assert.Equal(D2, add.Item(0).MD5);
        Assert.Equal(["changed", "gone"], Paths(delete));
        Assert.Equal(D1, delete.Item(0).MD5);
        // The total is a net change on top of the value passed in: 100, plus 8 and 9 for the files
        // to add, minus 5 and 5 for those to delete, gives 107.
        Assert.Equal(107f, size);

        // With nothing local, the remote list itself is returned and not a copy, so a caller that
        // alters the result alters its source. A null remote list mirrors this: the local list
        // itself comes back as the one to delete.
        FileInfoCompare.CompareFileInfo(new FileInfoDic(), remote, out add, out delete, ref size);
        Assert.Same(remote, add);
        Assert.Null(delete);
        FileInfoCompare.CompareFileInfo(local, null, out add, out delete, ref size);
        Assert.Null(add);
        Assert.Same(local, delete);
    }

    [Fact]
    public void Stored_lists_are_replaced_whole_and_appends_land_in_the_optional_part()
    {
        // The pairs must be set up before one can be looked up by type.
        LoadResPolicy.InitAllPairs();
        var pair = LoadResPolicy.FindPairByType(EPairType.Persistent);
        pair.version = "1.0.1";
        pair.AddHot(new FileInfoData("a.bytes", D1, 1, EResType.Hot));
        LoadResPolicy.WritePersistenToLocal();
        var bytes = File.ReadAllBytes(PathManager.BaseHotInfo());
        // The stored list starts with the UTF-8 byte order mark; File.ReadAllText drops it again
        // when the list is read back below.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);

        // The appended line carries no marker of its own. It lands in the optional part only
        // because the stored list already ends inside its "[op]" section, even when that section
        // is empty.
        var line = new StringBuilder();
        new FileInfoData("op.arcv", D2, 2, EResType.Op).AppendWriteLine(line);
        LoadResPolicy.AppendPersistenToLocal(line);
        // Appending an empty text is allowed and adds no record.
        LoadResPolicy.AppendPersistenToLocal("");

        var back = new FileInfoDicPair(EPairType.Persistent);
        back.ReadFile(File.ReadAllText(PathManager.BaseHotInfo()));
        Assert.Equal(["a.bytes"], Paths(back.GetHotInfoDic()));
        Assert.Equal(["op.arcv"], Paths(back.GetOpInfoDic()));
        // Only the list itself is left: every write went through a temporary file moved into place.
        Assert.Equal(["hotInfo.txt"], Directory.GetFiles(PathManager.BaseInfoPath).Select(Path.GetFileName).ToArray());
    }

    [Fact]
    public void Version_and_type_lines_of_a_package_list()
    {
        // A line counts only when a line end closes it: "1.0.0" alone gives no version, and
        // "1.0.0\n" gives a version but no second line. The byte order mark and the carriage
        // return are stripped from the results.
        var m = ResFileManager.Instance;
        Assert.Equal("1.0.0", m.GetVersionFromString("\uFEFF1.0.0\r\n000100000007\r\n"));
        Assert.Equal("000100000007", m.GetSecondLineFromString("1.0.0\r\n000100000007\r\n"));
        Assert.Equal("1.0.0", m.GetVersionFromString("1.0.0\n"));
        Assert.Null(m.GetSecondLineFromString("1.0.0\n"));
        Assert.Null(m.GetVersionFromString("1.0.0"));
        // The overload for lines already split also cuts the version at the bar.
        Assert.Equal("1.0.3", m.GetVersionFromString(["1.0.3|1.0.0", "L"]));
    }

    [Theory]
    [InlineData("a/b.txt", true)]
    [InlineData("lua/0123.txt", true)]
    [InlineData("..", false)]
    [InlineData("a/../b", false)]
    [InlineData("./a", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:x", false)]
    [InlineData("a//b", false)]
    [InlineData("a/", false)]
    [InlineData("", false)]
    [InlineData("a\nb", false)]
    public void Safe_relative_paths(string path, bool safe)
    {
        // Both methods must agree: Combine returns null for exactly the paths that IsSafeRelative
        // refuses. Backslash and colon are refused on every system, so a list gives the same
        // result on each.
        Assert.Equal(safe, SafePath.IsSafeRelative(path));
        Assert.Equal(safe, SafePath.Combine(Root, path) != null);
    }

    [Fact]
    public void A_symbolic_link_inside_the_root_leads_nowhere_outside_it()
    {
        var root = Path.Combine(Root, "linked", "res");
        var outside = Path.Combine(Root, "linked", "outside");
        // Builds one real folder inside the root and one beside it, then links that lead out, stay
        // in, pass through another link, or point to themselves.
        Directory.CreateDirectory(Path.Combine(root, "inner"));
        Directory.CreateDirectory(outside);
        Directory.CreateSymbolicLink(Path.Combine(root, "out"), outside);
        Directory.CreateSymbolicLink(Path.Combine(root, "in"), Path.Combine(root, "inner"));
        // A relative link whose ".." applies to the link it passes through, not to its text.
        Directory.CreateSymbolicLink(Path.Combine(root, "inner", "up"), "../out/..");
        // The target file is never created, so the link dangles; it must be refused for where it
        // points, not for what is there.
        File.CreateSymbolicLink(Path.Combine(root, "file.txt"), Path.Combine(outside, "target.txt"));
        Directory.CreateSymbolicLink(Path.Combine(root, "loop"), Path.Combine(root, "loop"));

        Assert.Null(SafePath.Combine(root, "out/new.txt"));
        Assert.Null(SafePath.Combine(root, "out"));
        Assert.Null(SafePath.Combine(root, "file.txt"));
        // From "inner", "../out" follows the link to "outside", and ".." from there is "linked",
        // above the root. Shortening the text first would give the root itself and wrongly let the
        // path through.
        Assert.Null(SafePath.Combine(root, "inner/up/x.txt"));
        // A link to itself has no end, so resolving must give up and return null instead of
        // running on.
        Assert.Null(SafePath.Combine(root, "loop/x.txt"));
        // The result keeps the link's own name and not its target, and the parts below it need not
        // exist yet.
        Assert.Equal(Path.Combine(root, "in", "a", "b.txt"), SafePath.Combine(root, "in/a/b.txt"));
        // The root itself may be reached through a link.
        var viaLink = Path.Combine(Root, "linked", "alias");
        Directory.CreateSymbolicLink(viaLink, root);
        // The root may be a link because the caller chose it; only what lies below it is checked,
        // against the place the root really leads to.
        Assert.Equal(Path.Combine(viaLink, "inner", "x.txt"), SafePath.Combine(viaLink, "inner/x.txt"));
        Assert.Null(SafePath.Combine(viaLink, "out/x.txt"));
    }

    // A link planted at one level of "a/b/c/f.txt" under the root (itself under a name with non-ASCII letters): to
    // a place outside, as a relative link leading up and out, dangling, or to a place inside the root.
    [Theory]
    [InlineData("a/b/c/f.txt", "outside/f.txt", false)]
    [InlineData("a/b/c", "outside", false)]
    [InlineData("a/b", "outside", false)]
    [InlineData("a", "outside", false)]
    [InlineData("a/b", "../../../outside", false)]
    [InlineData("a/b/c/f.txt", "outside/none.txt", false)]
    [InlineData("a/b", "rés/a/b", false)]
    [InlineData("a/b", "rés/x", true)]
    [InlineData("a/b/c/f.txt", "rés/x/f.txt", true)]
    [InlineData(null, null, true)]
    public void A_link_planted_at_any_level_below_the_root_is_refused_unless_it_stays_inside(string at, string to, bool allowed)
    {
        // The row that links "a/b" to "rés/a/b" makes a link that points to itself, which is why
        // it is refused although its target text lies inside the root.
        var top = Path.Combine(Root, "levels");
        var root = Path.Combine(top, "rés");
        Directory.CreateDirectory(Path.Combine(top, "outside", "b", "c"));
        Directory.CreateDirectory(Path.Combine(root, "x", "c"));
        Directory.CreateDirectory(Path.Combine(root, "a", "b", "c"));
        if (at != null)
        {
            var link = Path.Combine(root, at);
            // The real folder made above has to go first, since a link cannot be created where
            // something already exists.
            if (Directory.Exists(link)) Directory.Delete(link, true);
            // A target starting with ".." is stored as written, because the system resolves it
            // from the link's own folder; the others become full paths under the top folder.
            var target = to.StartsWith("..", StringComparison.Ordinal) ? to : Path.Combine(top, to);
            // Files and folders need different kinds of link on Windows, and an extension in the
            // path tells them apart here.
            if (Path.HasExtension(at)) File.CreateSymbolicLink(link, target);
            else Directory.CreateSymbolicLink(link, target);
        }
        // When allowed, the path comes back as it was asked for, with the link left unresolved.
        Assert.Equal(allowed ? Path.Combine(root, "a", "b", "c", "f.txt") : null, SafePath.Combine(root, "a/b/c/f.txt"));
        // Parts that do not exist yet, below the link or beside it.
        Assert.Equal(allowed || at == "a/b/c/f.txt", SafePath.Combine(root, "a/b/c/new/f.txt") != null);
        // A link under "a" must not affect a path that does not pass through it.
        Assert.NotNull(SafePath.Combine(root, "z/y/f.txt"));
    }

    [Fact]
    public void Unfinished_temporary_files_of_a_process_that_is_gone_are_removed()
    {
        var folder = Path.Combine(Root, "leftovers");
        Directory.CreateDirectory(Path.Combine(folder, "ui", "texture"));
        // A process id that no process has: far above the kernel's limit.
        const int gone = 999_999_999;
        // Names to remove have the form "name.processId.eight lowercase hex digits.tmp", at any
        // depth below the folder.
        string[] stale =
        [
            $"hotInfo.txt.{gone}.0a1b2c3d.tmp", $"ui/texture/a.arcv.{gone}.ffffffff.tmp",
            // An earlier run with this process's id (every run of a container's first process has the same), not
            // a write of this process.
            $"info.txt.{Environment.ProcessId}.0a1b2c3d.tmp",
        ];
        // These three miss the pattern: no process id and hex part, no ".tmp" ending, and hex
        // digits in capitals.
        string[] kept = ["notes.tmp", "ui/texture/a.arcv", $"a.arcv.{gone}.0A1B2C3D.tmp"];
        foreach (var f in stale.Concat(kept)) File.WriteAllText(Path.Combine(folder, f), "x");
        var elsewhere = Path.Combine(Root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, $"b.{gone}.01234567.tmp"), "x");
        // The linked folder holds a name that matches the pattern, so only the refusal to follow
        // links keeps that file.
        Directory.CreateSymbolicLink(Path.Combine(folder, "link"), elsewhere);

        Assert.Equal(3, AtomicFile.RemoveLeftovers(folder));
        Assert.All(stale, f => Assert.False(File.Exists(Path.Combine(folder, f)), f));
        Assert.All(kept, f => Assert.True(File.Exists(Path.Combine(folder, f)), f));
        Assert.True(File.Exists(Path.Combine(elsewhere, $"b.{gone}.01234567.tmp")), "links are not followed");
        // A folder that does not exist counts as having nothing to remove and raises no exception.
        Assert.Equal(0, AtomicFile.RemoveLeftovers(Path.Combine(Root, "missing")));
    }
}
