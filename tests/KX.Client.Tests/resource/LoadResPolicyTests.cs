/*
 * Checks where LoadResPolicy says a file can be read from, how its lists are filled, merged, saved
 * and dropped, and how ResUpdateCheck and HotResVerify judge files against those lists. The policy
 * and its pairs are static state, so tests that need pairs call InitAllPairs first and then fill
 * them with ReadPairFileData. List text has a version line, a second line, hot records written as
 * path, digest and size, then optional records after "[op]". Sizes are in kilobytes.
 */
using KX.Core;
using static KX.Core.EFileSources;

namespace KX.Client.Tests.Resource;

public sealed class LoadResPolicyTests : ResourceFixture
{
    /// <summary>
    /// D1 and D2 have the length of an MD5 digest and differ, so a record can match by path and
    /// still fail by digest.
    /// </summary>
    private const string D1 = "0123456789abcdef0123456789abcdef";
    private const string D2 = "fedcba9876543210fedcba9876543210";

    /// <summary>
    /// Policy number against the sources to try, first to last. Numbers 0 and 1 hold the same
    /// sources and differ only in which local folder comes first, so the order is part of the rule.
    /// </summary>
    public static TheoryData<int, EFileSources[]> Orders => new()
    {
        { 0, [PersistentPath, DataPath, Web] },
        { 1, [DataPath, PersistentPath, Web] },
        { 2, [PersistentPath, Web] },
        { 3, [DataPath, Web] },
        { 4, [DataPath] },
        { 5, [PersistentPath, DataPath] },
        { 6, [PersistentPath] },
        { 7, [Web] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_policy_has_its_source_order(int policy, EFileSources[] order)
    {
        LoadResPolicy.SetPolicy(policy);
        Assert.Equal(policy, LoadResPolicy.GetCurrentPolicyID);
        Assert.Equal(order, LoadResPolicy.GetCurrentPolicyOrders());
    }

    [Fact]
    public void Without_pairs_the_package_and_cdn_count_as_holding_everything_and_the_persistent_folder_nothing()
    {
        // Policy 3 reads the package and then the web, so the persistent folder is not consulted.
        Assert.Equal(3, LoadResPolicy.GetCurrentPolicyID);
        Assert.True(LoadResPolicy.IsResExist(DataPath, "any"));
        Assert.False(LoadResPolicy.IsResExist(PersistentPath, "any"));
        Assert.True(LoadResPolicy.IsResExist(Web, "any"));

        // Empty pairs are not the same as no pairs: once they exist the package holds only what
        // its list names, so "any" turns false. ResetData drops them and the answer turns true
        // again.
        LoadResPolicy.InitAllPairs();
        Assert.False(LoadResPolicy.IsResExist(DataPath, "any"));
        LoadResPolicy.ResetData();
        Assert.True(LoadResPolicy.IsResExist(DataPath, "any"));
        Assert.False(LoadResPolicy.IsResExist(PersistentPath, "any"));
        Assert.Null(LoadResPolicy.FindPairByType(EPairType.FromServer));
    }

    [Fact]
    public void Presence_compares_paths_but_where_a_file_is_needs_the_same_digest()
    {
        LoadResPolicy.InitAllPairs();
        // Each record sits in a different pair or section, so each expected location below can
        // come from one place only. The package's first line carries one version, the other two
        // lists carry two joined by "|".
        LoadResPolicy.ReadPairFileData(EPairType.Persistent, "1.0|1.0\nL\na.bytes " + D1 + " 1\n[op]\nb.arcv " + D1 + " 1\n");
        LoadResPolicy.ReadPairFileData(EPairType.InPackage, "1.0\nL\np.bytes " + D1 + " 1\n[op]\nq.arcv " + D1 + " 1\n");
        LoadResPolicy.ReadPairFileData(EPairType.TempPersistent, "1.0|1.0\nL\nt.bytes " + D1 + " 1\n");

        Assert.True(LoadResPolicy.IsResExist(PersistentPath, "a.bytes"));
        // The path is listed, and IsResExist has just said so, but the digest differs, so the
        // stored file does not count as the wanted one.
        Assert.Equal(ENeedDownResPathType.None, LoadResPolicy.GetNeedDownPathType(new FileInfoData("a.bytes", D2, 1, EResType.Hot)));
        Assert.Equal(ENeedDownResPathType.InPersistentHot, LoadResPolicy.GetNeedDownPathType(new FileInfoData("a.bytes", D1, 1, EResType.Hot)));
        // The record asks as Hot yet the answer is the optional location: the result names the
        // section where the match was found, not the type that was asked for.
        Assert.Equal(ENeedDownResPathType.InPersistentOp, LoadResPolicy.GetNeedDownPathType(new FileInfoData("b.arcv", D1, 1, EResType.Hot)));
        Assert.Equal(ENeedDownResPathType.InPackageHot, LoadResPolicy.GetNeedDownPathType(new FileInfoData("p.bytes", D1, 1, EResType.Hot)));
        Assert.Equal(ENeedDownResPathType.InPackageOp, LoadResPolicy.GetNeedDownPathType(new FileInfoData("q.arcv", D1, 1, EResType.Hot)));
        Assert.Equal(ENeedDownResPathType.InTempPersistentHot, LoadResPolicy.GetNeedDownPathType(new FileInfoData("t.bytes", D1, 1, EResType.Hot)));
        // DataPath looks through both sections of the package list but not the persistent one, so
        // q.arcv is found and a.bytes is not.
        Assert.True(LoadResPolicy.IsResExist(DataPath, "q.arcv"));
        Assert.False(LoadResPolicy.IsResExist(DataPath, "a.bytes"));
    }

    [Fact]
    public void Temporary_records_move_into_the_persistent_list_but_optional_ones_do_not()
    {
        LoadResPolicy.InitAllPairs();
        var persistent = LoadResPolicy.FindPairByType(EPairType.Persistent);
        // The only record is below "[op]", so nothing may reach the persistent pair, in either
        // section.
        LoadResPolicy.ApplyTempToPersistent("1.0|1.0\nL\n[op]\nx.arcv " + D1 + " 1\n");
        Assert.False(persistent.ContainPathInAll("x.arcv"));

        // A hot record takes the other route: it is added to the temporary pair, and
        // SaveTempToPersistent carries it over.
        LoadResPolicy.AddTempPersistentPathToLocalInfo(new FileInfoData("h.bytes", D1, 1, EResType.Hot));
        LoadResPolicy.SaveTempToPersistent();
        Assert.True(persistent.ContainPathInHot("h.bytes"));
    }

    [Fact]
    public void Removing_a_hot_record_deletes_its_file_an_optional_one_keeps_it()
    {
        LoadResPolicy.InitAllPairs();
        Directory.CreateDirectory(Persistent());
        File.WriteAllText(Persistent("h.bytes"), "h");
        File.WriteAllText(Persistent("o.arcv"), "o");
        LoadResPolicy.ReadPairFileData(EPairType.Persistent, "1.0|1.0\nL\nh.bytes " + D1 + " 1\n[op]\no.arcv " + D1 + " 1\n");
        LoadResPolicy.RemovePersistentOpResInfo(new FileInfoData("o.arcv", D1, 1, EResType.Op));
        LoadResPolicy.RemovePersistentHotResInfo(new FileInfoData("h.bytes", D1, 1, EResType.Hot));
        Assert.True(File.Exists(Persistent("o.arcv")));
        Assert.False(File.Exists(Persistent("h.bytes")));
        // The file is still on disk, but its record is gone, and presence is judged by the record.
        Assert.False(LoadResPolicy.IsResExist(PersistentPath, "o.arcv"));
    }

    [Fact]
    public void Recording_an_optional_file_never_counts_beyond_the_queued_total()
    {
        LoadResPolicy.InitAllPairs();
        LoadResPolicy.severList = new FileInfoDicPair(EPairType.FromServer);
        LoadResPolicy.severList.AddOp(new FileInfoData("o.arcv", D1, 30, EResType.Op));
        // The file counts 30 against a queued total of 20, so the progress must stop at 20 rather
        // than pass it.
        LoadResPolicy.opResMaxDownCount = 20;
        LoadResPolicy.AddPersistentPathToLocalInfo("o.arcv", true);
        Assert.Equal(20f, LoadResPolicy.opResDownCount);
        Assert.True(LoadResPolicy.FindPairByType(EPairType.Persistent).ContainPathInOp("o.arcv"));
        Assert.True(LoadResPolicy.IsResOpOnServer("o.arcv"));
        // Neither a path missing from the server list nor an empty one may throw or move the
        // count.
        LoadResPolicy.AddPersistentPathToLocalInfo("unknown", true);
        LoadResPolicy.AddPersistentPathToLocalInfo("", true);
        Assert.Equal(20f, LoadResPolicy.opResDownCount);
    }

    /// <summary>
    /// A megabyte is 1000 of the counted units here: 734 + 500 = 1234 gives 1.23M, and 500 + 4500 =
    /// 5000 gives 5.00M. Dividing by 1024 would show 1.21M for the first.
    /// </summary>
    [Theory]
    [InlineData(1234f, 0f, 5000f, "1.23M/5.00M")]
    [InlineData(734f, 500f, 4500f, "1.23M/5.00M")] // what an earlier run fetched counts on both sides
    [InlineData(0f, 0f, 0f, "0.00M/0.00M")]
    public void The_optional_progress_reads_fetched_and_total_megabytes_with_two_decimals(float down, float already, float max, string text)
    {
        (LoadResPolicy.opResDownCount, LoadResPolicy.opResAlreadyDownCount, LoadResPolicy.opResMaxDownCount) = (down, already, max);
        Assert.Equal(text, LoadResPolicy.GetOptionalProgress());
    }

    [Fact]
    public void Missing_and_cut_persistent_files_are_listed_in_one_reused_queue_without_reading_any()
    {
        LoadResPolicy.InitAllPairs();
        Directory.CreateDirectory(Persistent());
        var kilobyte = new string('x', 1024);
        // The digest belongs to the kilobyte of "x", and every record below lists it with size 1.
        // Only here.bytes truly matches; same-size.bytes has the right length and the wrong
        // content.
        var digest = Md5.GetBytesMd5(System.Text.Encoding.UTF8.GetBytes(kilobyte));
        File.WriteAllText(Persistent("here.bytes"), kilobyte);
        File.WriteAllText(Persistent("same-size.bytes"), new string('z', 1024)); // not read at start-up: passes
        File.WriteAllText(Persistent("damaged.bytes"), new string('y', 3 * 1024));
        LoadResPolicy.ReadPairFileData(EPairType.Persistent, "1.0|1.0\nL\nhere.bytes " + digest + " 1\nsame-size.bytes " + digest +
            " 1\ndamaged.bytes " + digest +
            " 1\nmissing1 " + digest + " 1\nmissing2 " + digest + " 1\n");
        var first = LoadResPolicy.CheckPersistentRes();
        // The result runs in the reverse of list order. damaged.bytes is caught by its length
        // alone, 3072 bytes against a listed 1024.
        Assert.Equal(["missing2", "missing1", "damaged.bytes"], first.Select(r => r.RelatePath).ToArray());
        File.WriteAllText(Persistent("missing1"), kilobyte);
        File.WriteAllText(Persistent("damaged.bytes"), kilobyte);
        var second = LoadResPolicy.CheckPersistentRes();
        // Both calls return the same queue, refilled each time, so a caller must finish with one
        // result before asking for the next.
        Assert.Same(first, second);
        Assert.Equal(["missing2"], second.Select(r => r.RelatePath).ToArray());
    }

    [Fact]
    public void The_file_check_lists_only_the_missing_stored_files_and_walks_the_server_list_once_none_is_missing()
    {
        LoadResPolicy.InitAllPairs();
        Directory.CreateDirectory(Persistent());
        LoadResPolicy.ReadPairFileData(EPairType.Persistent, "1.0|1.0\nL\nmissing.bytes " + D1 + " 1\n");
        var server = new FileInfoDic();
        server.Add(new FileInfoData("nowhere.bytes", D2, 1, EResType.Hot));
        var check = ResUpdateCheck.Instance;

        // nowhere.bytes is missing too, but the server list is not walked while a stored file is
        // absent, so only missing.bytes is reported.
        Assert.False(check.Check(server));
        Assert.Equal(["missing.bytes"], check.failFileList.Select(r => r.RelatePath));

        // 1024 bytes fits the listed size of 1, which is enough for the stored files to pass,
        // although the content does not match D1.
        File.WriteAllText(Persistent("missing.bytes"), new string('x', 1024));
        Assert.False(check.Check(server));
        Assert.Equal(["nowhere.bytes"], check.failFileList.Select(r => r.RelatePath)); // the server list, now
    }

    /// <summary>
    /// The listed figure may mean units of 1024 or 1000 bytes: 12.35 fits 12646 (12.35 × 1024 =
    /// 12646.4) and 12350, while 12800 fits neither. A whole figure allows a wider gap: 52000 /
    /// 1024 is about 50.8, within one of 50, and 54000 / 1024 is about 52.7, which is not.
    /// </summary>
    [Theory]
    [InlineData("12.35", 12646, true)]    // 1,024-byte kilobytes written with two decimals
    [InlineData("12.35", 12350, true)]    // 1,000-byte kilobytes
    [InlineData("12.35", 12800, false)]
    [InlineData("50", 51200, true)]
    [InlineData("50", 52000, true)]       // whole kilobytes: within one of the written figure
    [InlineData("50", 54000, false)]
    [InlineData("0.008789062", 9, true)]  // the client's own seven significant digits
    [InlineData("0.008789062", 3, false)]
    [InlineData("1234.568", 1264198, true)]
    [InlineData("1234.568", 1264298, false)]
    [InlineData("0", 5000, true)]         // a size that did not parse says nothing; the digest decides
    public void A_listed_size_is_compared_at_the_precision_it_was_written_with(string listed, long bytes, bool fits)
    {
        var record = new FileInfoData("a.bytes", "d", float.Parse(listed, System.Globalization.CultureInfo.InvariantCulture), EResType.Hot);
        // SizeMismatch returns null when the size fits, so null has to agree with the expected
        // true.
        Assert.Equal(fits, HotResVerify.SizeMismatch(record, bytes) == null);
    }

    // What a list's size field becomes when the list is read, and how many bytes a body for it may then have.
    [Theory]
    [InlineData("5", 5f, 5 * 1024 + HotResVerify.BodySlack)]
    [InlineData("0", 0f, HotResVerify.MaxBodyBytes)]           // says nothing: no cap from the list
    [InlineData("x", 0f, HotResVerify.MaxBodyBytes)]
    [InlineData("-3", 0f, HotResVerify.MaxBodyBytes)]
    [InlineData("1e16", 0f, HotResVerify.MaxBodyBytes)]        // no body could have it
    [InlineData("Infinity", 0f, HotResVerify.MaxBodyBytes)]
    [InlineData("NaN", 0f, HotResVerify.MaxBodyBytes)]
    [InlineData("2097100", 2097100f, HotResVerify.MaxBodyBytes)] // near the global cap: saturated, not past it
    [InlineData("2097152", 0f, HotResVerify.MaxBodyBytes)]       // past it: no body could have it
    public void A_listed_size_a_file_cannot_have_is_read_as_saying_nothing_and_every_body_stays_under_the_global_cap(
        string field, float kb, long cap)
    {
        // The same field goes into a hot and an optional record, so both sections must read it
        // alike. At the top end, 2097152 × 1024 is 2^31 bytes and is read as 0, while 2097100 is
        // kept and only its cap is held at MaxBodyBytes.
        var text = "1.0|1.0\nL\na.bytes d " + field + "\n[op]\nb.bytes d " + field + "\n";
        FileInfoDic hot = new(), op = new();
        var version = "";
        ResFileManager.Instance.ReadFileData(text, ref hot, ref op, ref version);
        foreach (var record in new[] { hot.Records.Single(), op.Records.Single() })
        {
            Assert.Equal(kb, record.FileSize);
            Assert.Equal(cap, HotResVerify.BodyCap(record));
        }
        // A record made elsewhere with such a size is capped the same way.
        foreach (var size in new[] { 1e16f, float.PositiveInfinity, float.NaN, -1f })
            Assert.Equal(HotResVerify.MaxBodyBytes, HotResVerify.BodyCap(new FileInfoData("c", "d", size, EResType.Hot)));
    }

    [Fact]
    public void Reset_data_stores_the_persistent_and_temporary_lists_then_drops_the_pairs()
    {
        LoadResPolicy.InitAllPairs();
        // Two different versions, so a list saved to the other's file would be noticed.
        LoadResPolicy.UpdatePersistenVersion("1.0.2");
        LoadResPolicy.UpdateTempPersistenVersion("1.0.3");
        LoadResPolicy.ResetData();
        Assert.StartsWith("1.0.2|", File.ReadAllText(PathManager.BaseHotInfo()));
        Assert.StartsWith("1.0.3|", File.ReadAllText(PathManager.TempHotInfo()));
        // The files have to be written before the pairs go, since the pairs hold what is saved.
        Assert.Null(LoadResPolicy.FindPairByType(EPairType.Persistent));
    }

    [Fact]
    public void Over_install_deletes_the_stored_state_keeps_the_package_list_and_empties_the_versions()
    {
        LoadResPolicy.InitAllPairs();
        LoadResPolicy.ReadPairFileData(EPairType.InPackage, "1.0\nL\np.bytes " + D1 + " 1\n");
        LoadResPolicy.ReadPairFileData(EPairType.Persistent, "1.0|1.0\nL\nh.bytes " + D1 + " 1\n");
        // Puts both lists on disk, so the later checks that their folders are gone have something
        // to prove. The h.bytes write that follows creates no folder itself and needs one to be
        // there.
        LoadResPolicy.WritePersistenToLocal();
        LoadResPolicy.WriteTempPersistenToLocal();
        File.WriteAllText(Persistent("h.bytes"), "x");
        Config.version = Config.targetVersion = "1.0.1";
        Config.versionSecondLine = "000000000000";

        LoadResPolicy.OnOverInstall();

        Assert.False(Directory.Exists(PathManager.BaseInfoPath));
        Assert.False(Directory.Exists(PathManager.TempInfoPath));
        // Joined, the three are empty only if each one is, so a single comparison covers them all.
        Assert.Equal("", Config.version + Config.targetVersion + Config.versionSecondLine);
        Assert.True(LoadResPolicy.IsResExist(DataPath, "p.bytes"));
        Assert.False(LoadResPolicy.IsResExist(DataPath, "h.bytes"));
        Assert.False(LoadResPolicy.IsResExist(PersistentPath, "h.bytes"));
        // The pairs are usable again at once.
        LoadResPolicy.ReadPairFileData(EPairType.Persistent, "1.0|1.0\nL\nn.bytes " + D1 + " 1\n");
        // Works without another InitAllPairs: after an over-install the pairs must exist and
        // accept a list straight away.
        Assert.True(LoadResPolicy.IsResExist(PersistentPath, "n.bytes"));
    }

    [Fact]
    public void Over_install_removes_a_linked_folder_without_emptying_what_it_points_to()
    {
        // Lies outside the folder that gets deleted and is reachable from it only through the
        // link.
        var outside = Path.Combine(Root, "elsewhere");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "mine");
        Directory.CreateDirectory(Persistent());
        // Windows may refuse to create a symbolic link without developer mode or the needed
        // privilege, in which case the test fails here rather than in its checks.
        Directory.CreateSymbolicLink(Persistent("linked"), outside);
        LoadResPolicy.InitAllPairs();
        LoadResPolicy.OnOverInstall();
        Assert.False(Directory.Exists(PathManager.BaseInfoPath));
        // The link must be removed as a link. A delete that followed it would have taken keep.txt
        // as well.
        Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
    }

    [Fact]
    public void Concurrent_appends_and_rewrites_of_the_persistent_list_never_lose_a_line()
    {
        LoadResPolicy.InitAllPairs();
        // Writes the list out first, so the appended lines land in a file that already has its
        // head.
        LoadResPolicy.WritePersistenToLocal();
        // Each line has its own path, f0 to f39, so a lost or torn line lowers the count below 40.
        Parallel.For(0, 40, i => LoadResPolicy.AppendPersistenToLocal("f" + i + " " + D1 + " 1\n"));
        var back = new FileInfoDicPair(EPairType.Persistent);
        // Read back from disk into a new pair, so the count reflects the file and not the records
        // in memory. Appended lines count as optional records.
        back.ReadFile(File.ReadAllText(PathManager.BaseHotInfo()));
        Assert.Equal(40, back.GetOpCount());
    }
}
