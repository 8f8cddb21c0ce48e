/*
 * Checks the client's services on top of the platform host: the account sign, permission requests,
 * picture reading and the marketing subscriptions. The constructor starts the client for each
 * test, and timed or asynchronous work moves on only as the test steps frames. Pictures are
 * written to a temporary directory that Dispose removes. Several services are singletons that
 * outlive a test, so the tests compare with counts taken beforehand or put a changed value back.
 */
using System.Reflection;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Native;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly NativeFixture _n = new();
    private readonly string _pictures = Directory.CreateTempSubdirectory("kx-photo-").FullName;

    public PlatformServicesTests() => _n.Client.StartClient();

    public void Dispose()
    {
        // The client goes first, so that it is gone before its pictures are deleted. The directory
        // is not empty, hence the recursive delete.
        _n.Dispose();
        Directory.Delete(_pictures, true);
    }

    /// <summary>
    /// Writes a picture of one colour and returns its path. The jpeg flag alone decides the format;
    /// the name's extension has no influence.
    /// </summary>
    private string Picture(string name, int width, int height, bool jpeg)
    {
        var t = new Texture(width, height);
        t.Fill(new Color(0.2f, 0.6f, 0.9f, 1f));
        var path = Path.Combine(_pictures, name);
        File.WriteAllBytes(path, jpeg ? t.ToJpeg(90) : t.ToPng());
        return path;
    }

    /// <summary>
    /// The sign is the two texts joined without a separator. Until SetPlatformInfo is called, the
    /// uid part is "default_platform_uid".
    /// </summary>
    [Fact]
    public void The_platform_unique_sign_is_the_package_name_and_the_platform_uid()
    {
        PlatformHost.SetValue("packageName", "com.kx.test");
        var sdk = new SDKManager();
        Assert.Equal("com.kx.testdefault_platform_uid", sdk.GetPlatformUniqueSign());
        sdk.SetPlatformInfo("u-7");
        PlatformHost.SetValue("packageName", "com.kx.other");
        Assert.Equal("com.kx.otheru-7", sdk.GetPlatformUniqueSign()); // the package name is asked anew
        Assert.Equal("u-7", sdk.PlatformUid);
    }

    [Fact]
    public void A_missing_permission_is_asked_for_again_every_period_until_granted()
    {
        const string camera = "android.permission.CAMERA";
        PlatformHost.SetValue("deniedPermissions", camera);
        AndroidManager.Instance.getPermission(camera, 2f);
        Assert.Single(_n.Client.HostCalls.To("requestPermission"));
        // At 1.5 seconds the period of 2 is not over, so there is still one request; the next step
        // reaches 2.5 and brings the second. Once granted, two further steps, each longer than the
        // period, add none.
        _n.Client.Step(1.5);
        Assert.Single(_n.Client.HostCalls.To("requestPermission"));
        _n.Client.Step(1.0);
        Assert.Equal(2, _n.Client.HostCalls.To("requestPermission").Count);
        PlatformHost.SetValue("deniedPermissions", ""); // the user says yes
        _n.Client.Step(2.5);
        _n.Client.Step(2.5);
        Assert.Equal(2, _n.Client.HostCalls.To("requestPermission").Count);
        Assert.True(_n.Client.Logged("缺少读写权限"));

        PlatformHost.SetValue("apiLevel", "33");
        Assert.Equal(33, AndroidManager.Instance.getAndroidAPIVersion());
    }

    /// <summary>
    /// The rows are a PNG path, a JPEG path and a PNG given as a file URI. The bytes handed over
    /// start with FF D8 in each case, so a PNG is encoded anew, and decoding them gives back the 64
    /// by 32 size.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_local_picture_is_read_into_a_texture_and_handed_over_as_jpeg(bool jpeg, bool fileAddress)
    {
        var path = Picture(jpeg ? "p.jpg" : "p.png", 64, 32, jpeg);
        var address = fileAddress ? new Uri(path).AbsoluteUri : path;
        (int Sign, byte[] Bytes)? got = null;
        AndroidPhoto.Instance.GetPhoto(address, 7, (sign, bytes) => got = (sign, bytes));
        _n.StepUntil(() => got != null);
        Assert.Equal(7, got.Value.Sign);
        Assert.Equal((0xFF, 0xD8), (got.Value.Bytes[0], got.Value.Bytes[1])); // a JPEG
        var back = Texture.Decode(got.Value.Bytes);
        Assert.Equal((64, 32), (back.Width, back.Height));
        Assert.True(_n.Client.Logged("sign:7  ,imagePath:" + address));
    }

    /// <summary>
    /// Both reads are under way together and the second call's tag replaces the first, so both
    /// callbacks get 2. The tag therefore does not tell overlapping reads apart.
    /// </summary>
    [Fact]
    public void Overlapping_photo_reads_report_the_latest_tag()
    {
        var path = Picture("p.png", 8, 8, jpeg: false);
        var tags = new List<int>();
        AndroidPhoto.Instance.GetPhoto(path, 1, (sign, _) => tags.Add(sign));
        AndroidPhoto.Instance.GetPhoto(path, 2, (sign, _) => tags.Add(sign));
        _n.StepUntil(() => tags.Count == 2);
        Assert.Equal([2, 2], tags);
    }

    [Fact]
    public void An_empty_path_does_nothing_and_an_unreadable_picture_only_logs()
    {
        var called = false;
        AndroidPhoto.Instance.GetPhoto("", 1, (_, _) => called = true);
        AndroidPhoto.Instance.GetPhoto(null, 1, (_, _) => called = true);
        // An empty or null path returns before the "sign:" line is written, so that line's absence
        // shows nothing was started.
        Assert.DoesNotContain(_n.Client.Log, l => l.Message.StartsWith("sign:", StringComparison.Ordinal));

        File.WriteAllText(Path.Combine(_pictures, "not.png"), "not a picture");
        AndroidPhoto.Instance.GetPhoto(Path.Combine(_pictures, "missing.png"), 1, (_, _) => called = true);
        AndroidPhoto.Instance.GetPhoto(Path.Combine(_pictures, "not.png"), 1, (_, _) => called = true);
        AndroidPhoto.Instance.GetPhoto("https://example.test/p.png", 1, (_, _) => called = true);
        // The three failures are a missing file, a file that is no picture and an address that is
        // not local. Waiting for all three error lines makes the check on the callback below
        // meaningful.
        _n.StepUntil(() => _n.Client.Log.Count(l => l.Message.StartsWith("AndroidPhoto LoadImage Error:", StringComparison.Ordinal)) == 3);
        Assert.False(called);
        Assert.True(_n.Client.Logged("AndroidPhoto LoadImage Error:not a PNG or JPEG picture"));
        Assert.True(_n.Client.Logged("AndroidPhoto LoadImage Error:not a local file address"));
    }

    [Fact]
    public void Gallery_and_camera_go_to_the_host_and_the_ios_reader_reads_alike()
    {
        AndroidPhoto.Instance.OpenGallery();
        AndroidPhoto.Instance.OpenCamera();
        Assert.Equal(["OpenGallery", "TakePhoto"], _n.Client.HostCalls.All.Select(c => c.Method).Where(m => m is "OpenGallery" or "TakePhoto"));

        (int Sign, byte[] Bytes)? got = null;
        IosPhoto.Instance.GetPhoto(Picture("i.png", 16, 16, jpeg: false), 5, (sign, bytes) => got = (sign, bytes));
        _n.StepUntil(() => got != null);
        Assert.Equal(5, got.Value.Sign);
        Assert.NotNull(Texture.Decode(got.Value.Bytes));
    }

    /// <summary>
    /// Counts a command's handlers by reading the private commandDict through reflection, so
    /// renaming that field breaks this helper. A command without an entry counts as 0.
    /// </summary>
    private static int HandlersOf(string command)
    {
        var field = typeof(NotificationManager).GetField("commandDict", BindingFlags.NonPublic | BindingFlags.Instance);
        var dict = (Dictionary<string, BaseDelegate<string>>)field.GetValue(NotificationManager.Instance);
        return dict.TryGetValue(command, out var d) ? d.GetInvocationList().Length : 0;
    }

    /// <summary>
    /// The order matters: the test below uses before[2] as the count for HOT_RES_END.
    /// </summary>
    private static readonly string[] TracklyCommands =
    [
        "FIRST_RECHARGE_FINISH", "HOT_RES_DATA_BACK", "HOT_RES_END", "ENTER_CREATE_ROLE_MSG", "CREATE_ROLE_MSG",
        "ENTER_GAME_MSG", "GUIDE_COMPLETE",
    ];

    [Fact]
    public void The_marketing_front_subscribes_its_seven_commands_once()
    {
        // Other code may have subscribed to the same commands already, so the counts are compared
        // with this starting point and not with fixed numbers.
        var before = TracklyCommands.Select(HandlersOf).ToArray();
        var t = TracklyManager.Instance;
        t.InitSdk();
        t.InitSdk();
        Assert.Equal(before.Select(n => n + 1), TracklyCommands.Select(HandlersOf));
        // Posts each command once with the handlers in place; the test fails if one of them
        // throws.
        foreach (var c in TracklyCommands) NotificationManager.Instance.PostCommand(c);

        // Removing a command that was not subscribed must be harmless.
        t.RemoveCommand("NOT_SUBSCRIBED");
        t.RemoveCommand("HOT_RES_END");
        Assert.Equal(before[2], HandlersOf("HOT_RES_END"));
        t.RemoveAllCommands();
        Assert.Equal(before, TracklyCommands.Select(HandlersOf));
        // A repeated InitSdk does not subscribe again even after the handlers were removed;
        // AddAllCommands is the way to bring them back.
        t.InitSdk(); // runs once only
        Assert.Equal(before, TracklyCommands.Select(HandlersOf));
        t.AddAllCommands();
        Assert.Equal(before.Select(n => n + 1), TracklyCommands.Select(HandlersOf));
    }

    [Fact]
    public void The_marketing_keys_are_built_from_the_account_sign_and_the_role()
    {
        PlatformHost.SetValue("packageName", "com.kx.test");
        SDKManager.Instance.SetPlatformInfo("u-9");
        Assert.Equal("platform_com.kx.testu-9_key_gold", TracklyManager.Instance.GetAccountRelatedKey("gold"));
        Assert.Equal("dbid_default_dbid_key_gold", TracklyManager.Instance.GetRoleRelatedKey("gold"));
        // The singleton keeps its uid after this test, so the default is put back for tests that
        // run later.
        SDKManager.Instance.SetPlatformInfo("default_platform_uid");
    }
}
