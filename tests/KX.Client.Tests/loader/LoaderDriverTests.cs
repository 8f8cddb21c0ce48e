using System.Collections;
using System.Text;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Loader;

/// <summary>A queued helper that runs until the test lets it finish (or fail).</summary>
public sealed class GateHelper : LoadHelper
{
    public bool Open;
    public bool Fails;
    public int Starts;

    public GateHelper(string name) : base(name, null) { }

    public override IEnumerator StartDown()
    {
        Starts++;
        while (!Open) yield return null;
        currentState = Fails ? EDownloadState.fail : EDownloadState.finish;
    }
}

public sealed class RunningDungeon : AbstractDupProgress;

public sealed class LoaderDriverTests : LoaderFixture
{
    private List<GateHelper> Queue(int count, bool lowPriority = false)
    {
        var list = Enumerable.Range(0, count).Select(i => new GateHelper("h" + i)).ToList();
        foreach (var h in list) Driver.AddLoadHelper(h, lowPriority);
        return list;
    }

    private static int Started(IEnumerable<GateHelper> helpers) => helpers.Count(h => h.Starts > 0);

    [Theory]
    [InlineData("checking", 20)]
    [InlineData("running", 8)]
    [InlineData("loading", 240)]
    public void A_frame_starts_up_to_the_limit_of_the_moment_and_the_next_waits_for_a_reaped_one(string moment, int limit)
    {
        if (moment == "checking") LevelManager.Instance.IsCheckingRes = true;
        if (moment == "running") LevelManager.Instance.currentProcesser = new RunningDungeon { IsRunning = true };
        var helpers = Queue(limit + 1);

        Engine.Step();
        Assert.Equal(limit, Started(helpers));
        Engine.Step();
        Assert.Equal(limit, Started(helpers));

        helpers[0].Open = true;
        Engine.Step(); // its task ends
        Engine.Step(); // reaped, and the waiting one starts
        Assert.Equal(limit + 1, Started(helpers));
        var extra = Queue(1);
        Engine.Step();
        Assert.Equal(0, Started(extra)); // the started one took the freed place: the limit is full again
    }

    [Fact]
    public void A_dungeon_not_yet_running_loads_at_the_loading_limit()
    {
        LevelManager.Instance.currentProcesser = new RunningDungeon { IsRunning = false };
        var helpers = Queue(10);
        Engine.Step();
        Assert.Equal(10, Started(helpers));
    }

    [Fact]
    public void Low_priority_starts_three_only_while_no_normal_load_waits_and_is_still_reaped()
    {
        LevelManager.Instance.currentProcesser = new RunningDungeon { IsRunning = true }; // eight at once
        var low = Queue(5, lowPriority: true);
        Engine.Step();
        Assert.Equal(3, Started(low));

        var normal = Queue(6);
        Engine.Step();
        Assert.Equal(5, Started(normal)); // the three low-priority loads hold places too
        low[0].Open = true;
        Engine.Step(); // low[0] ends
        Engine.Step(); // the check pass reaps low[0] and starts no low-priority load
        Engine.Step(); // the place it freed goes to the waiting normal load
        Assert.Equal(6, Started(normal));
        Assert.Equal(3, Started(low));

        foreach (var h in normal) h.Open = true;
        Engine.Step();
        Engine.Step(); // normal reaped; its pass ran before the low list was looked at again
        Engine.Step(); // the low list starts again, up to three running
        Assert.Equal(4, Started(low));
    }

    [Fact]
    public void Immediate_downloads_start_even_at_the_limit()
    {
        LevelManager.Instance.currentProcesser = new RunningDungeon { IsRunning = true };
        var queued = Queue(9);
        Engine.Step();
        Assert.Equal(8, Started(queued)); // the limit is full
        var picture = Path.Combine(Root, "pic.png");
        var t = new Texture(3, 1);
        File.WriteAllBytes(picture, t.ToPng());
        object text = null, texture = null;

        Driver.LoadTextContentFileAsset("file://" + picture, (_, o) => text = o, "");
        Driver.LoadTextureFileAsset("file://" + picture, (_, o) => texture = o, "");
        Engine.Step();

        Assert.IsType<byte[]>(text);
        Assert.Equal(3, Assert.IsType<Texture>(texture).Width);
    }

    [Fact]
    public void A_reset_drops_queued_low_priority_loads_and_the_count_never_goes_below_zero()
    {
        var normal = Queue(2);
        var low = Queue(2, lowPriority: true);
        Engine.Step();
        Assert.Equal(2, Started(normal));

        Driver.OnReset();
        LevelManager.Instance.currentProcesser = new RunningDungeon { IsRunning = true }; // eight at once
        var more = Queue(7);
        Engine.Step();
        Assert.Equal(6, Started(more)); // the started normal loads survive and still hold their places

        foreach (var h in normal.Concat(more)) h.Open = true;
        for (var i = 0; i < 4; i++) Engine.Step();
        Assert.Equal(7, Started(more));
        Assert.Equal(0, Started(low)); // dropped: the empty normal list lets no low-priority load start

        // The limit still holds after the reset: no extra starts from a count pushed below zero.
        Assert.Equal(8, FreeRunningPlaces());
    }

    [Fact]
    public void A_failed_helper_is_reaped_like_a_finished_one()
    {
        var helpers = Queue(2);
        Engine.Step();
        helpers[0].Fails = true;
        helpers[0].Open = true;
        helpers[1].Open = true;
        Engine.Step();
        Engine.Step();
        Assert.Equal(8, FreeRunningPlaces()); // both places are free again
    }

    [Fact]
    public void A_request_queue_of_two_refuses_the_third_and_hands_out_empty_requests_when_empty()
    {
        var q = new ResRequestQueue(2);
        q.Enqueue(new ResRequest("a", null, false));
        q.Enqueue(new ResRequest("b", null, true));
        q.Enqueue(new ResRequest("c", null, false));
        Assert.True(LoggedContaining("[资源] 资源请求过多 - 长度:2 请求:c", LogKind.Error));
        Assert.Equal(2, q.Count);
        Assert.Equal("a", q.Dequeue().ResName);
        Assert.Equal("b", q.Dequeue().ResName);
        var empty = q.Dequeue();
        Assert.Equal(("", null, false), (empty.ResName, empty.CallBack, empty.IsDependenceRes));
        // The ring goes on after wrapping.
        q.Enqueue(new ResRequest("d", null, false));
        Assert.Equal("d", q.Dequeue().ResName);
    }

    // ---- the synchronous Lua read

    private const string Chunk = "return 42";

    private void PlaceLua(string folder, string relativeUnderFolder, string versionKey)
    {
        var full = Path.Combine(folder, relativeUnderFolder);
        Directory.CreateDirectory(Path.GetDirectoryName(full));
        File.WriteAllBytes(full, AES.AESEncrypt(Encoding.UTF8.GetBytes(Chunk), versionKey));
    }

    [Fact]
    public void Lua_comes_from_the_package_resources_as_the_content_builder_places_it()
    {
        WriteSource("hot/lua/ui/login.txt", Chunk);
        BuildPackage();
        LoadResPolicy.SetPolicy(5);

        Assert.Equal(Chunk, Encoding.UTF8.GetString(Driver.LoadLuaSyn("lua/ui/login")));
        Assert.Null(Driver.LoadLuaSyn("lua/ui/none"));
        Assert.True(LoggedContaining("lua/ui/noneresources下读取不到"));
        Assert.True(LoggedContaining("lua 文件：lua/ui/none读取不到", LogKind.Error));
    }

    [Fact]
    public void Lua_from_the_persistent_folder_needs_its_list_and_the_debug_folder_wins_without_hot_update()
    {
        AES.NewVersionKey = "07";
        var stored = Md5.ChangeFileNameToMd5("lua/main", "07", ResExtType.Lua, true);
        PlaceLua(PathManager.PersistentDataPath, stored, "07");
        LoadResPolicy.InitAllPairs();
        LoadResPolicy.SetPolicy(2); // persistent, CDN

        Assert.Null(Driver.LoadLuaSyn("lua/main")); // not in the persistent list: skipped, and the CDN always is
        Assert.DoesNotContain(Logged, l => l.Message.Contains("读取不到", StringComparison.Ordinal));

        var persistent = LoadResPolicy.FindPairByType(EPairType.Persistent);
        persistent.AddHot(new FileInfoData(stored, "d", 1, EResType.Hot));
        Assert.Null(Driver.LoadLuaSyn("lua/main")); // listed, but its bytes are not the listed ones: it does not run
        Assert.True(LoggedContaining("[Lua] chunk refused (", LogKind.Warning));
        var bytes = File.ReadAllBytes(Path.Combine(PathManager.PersistentDataPath, stored));
        persistent.FindFileInfoData(stored).MD5 = Md5.GetBytesMd5(bytes);
        persistent.FindFileInfoData(stored).FileSize = bytes.Length / 1024f;
        Assert.Equal(Chunk, Encoding.UTF8.GetString(Driver.LoadLuaSyn("lua/main")));

        File.Delete(Path.Combine(PathManager.PersistentDataPath, stored));
        PlaceLua(PathManager.PersistentDataLuaDebugPath, stored, "07");
        Assert.Equal(Chunk, Encoding.UTF8.GetString(Driver.LoadLuaSyn("lua/main")));
        Config.bNeedResUpdate = true;
        Assert.Null(Driver.LoadLuaSyn("lua/main"));
    }
}
