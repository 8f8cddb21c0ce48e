namespace KX.Engine.Tests;

public sealed class PlatformHostTests : EngineTest
{
    public sealed class Receiver : Component
    {
        /// <summary>
        /// Each entry is the frame number, a colon and the content, so a test can check when a
        /// message came as well as what it said.
        /// </summary>
        public readonly List<string> Got = [];

        public void CallFromNative(string content)
        {
            if (content == "throw") throw new InvalidOperationException("receiver boom");
            Got.Add($"{EngineTime.FrameNumber}:{content}");
        }
    }

    /// <summary>
    /// A second component with the same method name, to show that a message reaches both components
    /// of the object and not just the first match.
    /// </summary>
    public sealed class OtherReceiver : Component
    {
        public string Last;

        public void CallFromNative(string content) => Last = content;
    }

    [Fact]
    public void Calls_are_recorded_and_answered_from_the_desktop_values()
    {
        PlatformHost.LoadValues(new Dictionary<string, string>
        {
            ["getPlatformId"] = "5716", ["getVersionCode"] = "42", ["GetScreenBrightnessN"] = "0.5",
            ["IsNeedLoadObbFile"] = "true", ["big"] = "9000000000",
        });
        Assert.Equal("5716", PlatformHost.Call<string>("getPlatformId"));
        Assert.Equal(42, PlatformHost.Call<int>("getVersionCode"));
        Assert.Equal(0.5f, PlatformHost.Call<float>("GetScreenBrightnessN"));
        Assert.True(PlatformHost.Call<bool>("IsNeedLoadObbFile"));
        Assert.Equal(9000000000L, PlatformHost.Call<long>("big"));
        // A name without a value answers with the type's default: null for a string, 0 for an int.
        Assert.Null(PlatformHost.Call<string>("getChannelId"));
        Assert.Equal(0, PlatformHost.Call<int>("unknown"));
        PlatformHost.Call("OpenUI", "view", 0, "");
        // 9000000000 is beyond the int range, which ends at 2147483647, and is reported as a
        // FormatException. The failed call is still recorded, as the ninth entry.
        Assert.Throws<FormatException>(() => PlatformHost.Call<int>("big", 1.5f));

        var calls = HostCalls.All;
        Assert.Equal(9, calls.Count);
        Assert.Equal(("OpenUI", null), (calls[7].Method, calls[7].ResultType));
        Assert.Equal(["view", 0, ""], calls[7].Args);
        Assert.Equal(("big", typeof(int)), (calls[8].Method, calls[8].ResultType));
        Assert.Equal([1.5f], calls[8].Args);
    }

    [Fact]
    public void Native_messages_arrive_at_the_start_of_a_frame_after_their_delay()
    {
        var zid = new EngineObject("ZID");
        var r = zid.Attach<Receiver>();
        var other = zid.Attach<OtherReceiver>();
        PlatformHost.DeliverToObject("ZID", "CallFromNative", "{\"msgName\":\"INIT_CALLBACK\"}");
        // Frame 1 ends at 0.1 s and frames 2 to 4 at 0.4 s, short of the 0.5 s delay. The step of
        // 0.2 makes it 0.6 s, so the message comes in frame 5.
        PlatformHost.DeliverToObject("ZID", "CallFromNative", "later", delaySeconds: 0.5f);
        Assert.Empty(r.Got);
        Engine.Step(0.1);
        Assert.Equal(["1:{\"msgName\":\"INIT_CALLBACK\"}"], r.Got);
        Assert.Equal("{\"msgName\":\"INIT_CALLBACK\"}", other.Last);
        Engine.StepFrames(3, 0.1);
        Assert.Single(r.Got);
        Engine.Step(0.2);
        Assert.Equal("5:later", r.Got[1]);
        Engine.StepFrames(3, 0.5);
        Assert.Equal(2, r.Got.Count); // each message went once; nothing is left to deliver
    }

    [Fact]
    public void Undeliverable_and_throwing_messages_are_logged_and_the_frame_goes_on()
    {
        var r = new EngineObject("ZID").Attach<Receiver>();
        // Of the four messages the first has no such object and the second no such method, which
        // gives the two dropped warnings. The third throws in the receiver, and the fourth must
        // still arrive in the same frame.
        PlatformHost.DeliverToObject("nobody", "CallFromNative", "x");
        PlatformHost.DeliverToObject("ZID", "NoSuchMethod", "x");
        PlatformHost.DeliverToObject("ZID", "CallFromNative", "throw");
        PlatformHost.DeliverToObject("ZID", "CallFromNative", "after");
        Engine.Step();
        Assert.Equal(["1:after"], r.Got);
        Assert.Equal(2, Logged.Count(e => e.Type == LogKind.Warning && e.Message.Contains("dropped")));
        Assert.Contains(Logged, e => e.Type == LogKind.Exception && e.Message.Contains("receiver boom") && e.Stack.Contains("CallFromNative"));
    }

    /// <summary>
    /// The returned element reads from its document, which therefore has to stay undisposed while
    /// callers use it.
    /// </summary>
    private static System.Text.Json.JsonElement Json(string text) => System.Text.Json.JsonDocument.Parse(text).RootElement;

    [Fact]
    public void Settings_names_answer_their_host_methods_and_an_argument_can_have_its_own_answer()
    {
        // A setting can answer under another name: platform serves getPlatformId, and
        // lbVersionCode serves GetApplicationData for one argument only. A key of the form
        // method:argument wins over the bare method name, so argument a gets A and b falls back to
        // any.
        PlatformHost.LoadValues(new Dictionary<string, string>
        {
            ["platform"] = "59", ["lbVersionCode"] = "7", ["GetPkgConfigString:a"] = "A", ["GetPkgConfigString"] = "any",
        });
        Assert.Equal("59", PlatformHost.Call<string>("getPlatformId"));
        Assert.Equal("7", PlatformHost.Call<string>("GetApplicationData", "LEBIAN_VERCODE"));
        Assert.Null(PlatformHost.Call<string>("GetApplicationData", "OTHER"));
        Assert.Equal("A", PlatformHost.Call<string>("GetPkgConfigString", "a"));
        Assert.Equal("any", PlatformHost.Call<string>("GetPkgConfigString", "b"));
        Assert.Equal("59", PlatformHost.GetValue("platform"));
        // The setter's argument becomes the value that the matching getter returns.
        PlatformHost.Call("SetScreenBrightnessN", 0.25f);
        Assert.Equal(0.25f, PlatformHost.Call<float>("GetScreenBrightnessN"));
    }

    [Fact]
    public void The_screen_adaptation_request_is_answered_with_its_native_message_on_the_next_frame()
    {
        var r = new EngineObject("ZID").Attach<Receiver>();
        PlatformHost.SetValue("notchHeight", "66");
        PlatformHost.Call("GetScreenAdapationInfo", "");
        Assert.Empty(r.Got);
        Engine.Step();
        // Cuts off the prefix 1: of the first frame, leaving the JSON. This works only while the
        // frame number has one digit.
        var m = Json(Assert.Single(r.Got)[2..]);
        Assert.Equal("SCREEN_ADAPATION", m.GetProperty("msgName").GetString());
        Assert.Equal((1280, 66), (m.GetProperty("data").GetProperty("width").GetInt32(), m.GetProperty("data").GetProperty("height").GetInt32()));
    }

    [Fact]
    public void The_expansion_file_request_reports_start_progress_and_finish()
    {
        var r = new EngineObject("ZID").Attach<Receiver>();
        PlatformHost.Call("onLoadObbFile", "/res/");
        Engine.Step();
        // The three messages arrive within one frame, so their order in the list is the order in
        // which they were queued.
        Assert.Equal(["CODE_OBB_START", "CODE_OBB_PROGRESS", "CODE_OBB_FINISH"], r.Got.Select(g => Json(g[2..]).GetProperty("msgName").GetString()));
        Assert.Equal(100, Json(r.Got[1][2..]).GetProperty("data").GetInt32());
    }

    [Theory]
    [InlineData(SdkInitReport.Success, "INIT_CALLBACK")]
    [InlineData(SdkInitReport.Failure, "INIT_FAILURE")]
    [InlineData(SdkInitReport.Never, null)]
    public void The_sdk_reports_its_initialisation_as_scripted(SdkInitReport report, string msgName)
    {
        var r = new EngineObject("ZID").Attach<Receiver>();
        PlatformHost.LoadValues(new Dictionary<string, string>
        {
            ["channel"] = "10\"01", ["gamePkg"] = "pkg", ["platform"] = "5716", ["gameId"] = "g",
        });
        PlatformHost.ScheduleSdkInit(report, 1f);
        // Twenty frames of 0.04 s make 0.8 s, before the report is due at 1 s; ten more make 1.2
        // s, past it.
        Engine.StepFrames(20, 0.04);
        Assert.Empty(r.Got);
        Engine.StepFrames(10, 0.04);
        Assert.Equal(msgName == null ? 0 : 1, r.Got.Count);
        if (msgName == null) return;
        // The frame number has two digits by now, so the prefix is cut at the first colon instead
        // of at a fixed length.
        var m = Json(r.Got[0][(r.Got[0].IndexOf(':') + 1)..]);
        Assert.Equal(msgName, m.GetProperty("msgName").GetString());
        if (report != SdkInitReport.Success) return;
        var data = m.GetProperty("data");
        // Values with quotes stay inside their field: the message is built by the JSON writer.
        Assert.Equal("10\"01", data.GetProperty("partner_id").GetString());
        Assert.Equal(("pkg", "5716", "g", ""), (data.GetProperty("game_pkg").GetString(), data.GetProperty("platform").GetString(),
            data.GetProperty("game_id").GetString(), data.GetProperty("token").GetString()));
    }

    /// <summary>
    /// The steps of 0.49 and 0.51 s lie on either side of the 0.5 s delay. A null setting stands
    /// for one the user did not give.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0.016, 1)] // the desktop has no SDK to wait for: the first frame brings the report
    [InlineData(null, "0.5", 0.49, 0)]
    [InlineData(null, "0.5", 0.51, 1)]
    [InlineData("never", null, 5.0, 0)]
    public void The_desktop_host_reports_at_once_unless_told_otherwise(string sdkInit, string delay, double after, int reports)
    {
        var r = new EngineObject("ZID").Attach<Receiver>();
        PlatformHost.SetValue("sdkInit", sdkInit);
        PlatformHost.SetValue("sdkInitDelay", delay);
        // Schedules the SDK report from the two settings, so they have to be in place before this
        // call.
        PlatformHost.StartDesktop();
        Engine.Step(after);
        Assert.Equal(reports, r.Got.Count);
        var memory = Json(PlatformHost.Call<string>("GetMemory"));
        Assert.True(memory.GetProperty("maxMemory").GetSingle() > 0);
        Assert.True(memory.TryGetProperty("freeMemory", out _));
        // A memory value replaces the built-in answer, and its text is passed on unchanged.
        PlatformHost.SetValue("memory", "{\"maxMemory\":1}");
        Assert.Equal("{\"maxMemory\":1}", PlatformHost.Call<string>("GetMemory"));
    }

    [Fact]
    public void Permissions_are_granted_unless_denied_and_requests_are_recorded()
    {
        PlatformHost.SetValue("deniedPermissions", "android.permission.CAMERA, android.permission.RECORD_AUDIO");
        Assert.True(PlatformHost.HasPermission("android.permission.INTERNET"));
        Assert.False(PlatformHost.HasPermission("android.permission.CAMERA"));
        PlatformHost.RequestPermission("android.permission.CAMERA");
        // Setting the value replaces the whole list, so the camera, missing from the new one,
        // counts as granted.
        PlatformHost.SetValue("deniedPermissions", "android.permission.RECORD_AUDIO"); // the camera granted
        Assert.True(PlatformHost.HasPermission("android.permission.CAMERA"));
        Assert.False(PlatformHost.HasPermission("android.permission.RECORD_AUDIO"));
        Assert.Equal(["android.permission.CAMERA"], HostCalls.To("requestPermission").Select(c => (string)c.Args[0]));
        PlatformHost.SetValue("apiLevel", "33");
        Assert.Equal(33, PlatformHost.GetStaticField<int>("android.os.Build$VERSION", "SDK_INT"));
    }

    [Fact]
    public void Headless_a_restart_and_a_store_page_are_told_to_listeners_and_nothing_is_started()
    {
        // StartDesktop is not called here, so restart and store page only raise events, which this
        // object collects, and the engine keeps running.
        using var shell = new ShellRecord();
        PlatformHost.Call("RestartApplication", "");
        PlatformHost.Call("openApplicationMarket", "https://store.example/kx?id=1");
        Assert.Empty(Device.Started);
        Assert.Equal(1, shell.Relaunches);
        Assert.Equal(["https://store.example/kx?id=1"], shell.OpenedAddresses);
        Engine.Step();
        Assert.True(Engine.IsRunning);
    }

    [Fact]
    public void On_the_desktop_a_restart_starts_the_program_again_and_ends_this_run()
    {
        PlatformHost.StartDesktop();
        App.QuitAsked += () => false; // a refusal does not keep the old run alive
        PlatformHost.Call("RestartApplication", "");
        var psi = Assert.Single(Device.Started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(Environment.ProcessPath, psi.FileName);
        // The first command-line entry is the program itself and is skipped. Only the tail of the
        // new process's list is compared, so other arguments may stand before the ones passed on.
        Assert.Equal(Environment.GetCommandLineArgs().Skip(1), psi.ArgumentList.TakeLast(Environment.GetCommandLineArgs().Length - 1));
        Engine.Step();
        Assert.False(Engine.IsRunning);
    }

    /// <summary>
    /// The refused cases are other schemes, text that is no address and an empty string; each must
    /// log a warning and start nothing. The address with a space is accepted and reaches the
    /// browser escaped, ending in a%20b, as a single argument.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/kx", true)]
    [InlineData("http://example.test/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("x; rm -rf ~", false)]
    [InlineData("market://details?id=kx", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_opened_and_the_browser_gets_the_address_as_one_argument(string url, bool opened)
    {
        // Without this the shell stays headless, and even an accepted address would start no
        // process.
        PlatformHost.StartDesktop();
        Assert.Equal(opened, DesktopShell.OpenAddress(url));
        Assert.Equal(opened ? 1 : 0, Device.Started.Count);
        if (!opened)
        {
            Assert.Contains(Logged, l => l.Type == LogKind.Warning && l.Message.Contains("only http and https"));
            return;
        }
        var psi = Device.Started[0];
        Assert.False(psi.UseShellExecute);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.Equal([new Uri(url).AbsoluteUri], psi.ArgumentList);
    }
}
