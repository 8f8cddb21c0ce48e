/*
 * Checks the static NativeInterfaceHelp calls against a scripted platform host: a test puts values
 * into PlatformHost, makes a bridge call and then reads the returned answer, the recorded
 * HostCalls or the log. Tests that send HTTP requests first start the client and then step frames
 * until the loopback receiver's reply or an error line has arrived. xUnit builds a new instance,
 * and with it a new NativeFixture, for each test case. The host, the settings and the bridge are
 * all reached through static members, so a value must be set before the call that depends on it.
 */
using System.Text.Json;
using KX.Client.Tests.Resource;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Native;

public sealed class NativeBridgeTests : IDisposable
{
    private readonly NativeFixture _n = new();

    public void Dispose() => _n.Dispose();

    /// <summary>
    /// Sets the id that the host answers to getPlatformId. The bridge asks again at each check, so
    /// a test can change platform halfway through.
    /// </summary>
    private static void OnPlatform(string id) => PlatformHost.SetValue("platform", id);

    /// <summary>
    /// Gives the recorded host calls in order, without getPlatformId: the platform checks ask for
    /// the id themselves, and those calls would otherwise turn up among the ones a test expects.
    /// </summary>
    private List<string> HostMethods() =>
        _n.Client.HostCalls.All.Select(c => c.Method).Where(m => m != "getPlatformId").ToList();

    /// <summary>
    /// The three checks are independent of each other: 59 passes the second and the third, 70 only
    /// the third, 66 none. The null row is a host without an id, which must answer false three
    /// times and not throw.
    /// </summary>
    [Theory]
    [InlineData("5716", true, false, false)]
    [InlineData("9187", true, false, false)]
    [InlineData("42", false, true, false)]
    [InlineData("52", false, true, false)]
    [InlineData("59", false, true, true)]
    [InlineData("66", false, false, false)]
    [InlineData("70", false, false, true)]
    [InlineData("9001", false, false, false)]
    [InlineData(null, false, false, false)]
    public void Platform_tests_compare_the_hosts_id_exactly(string id, bool qzr, bool tavrino, bool eu)
    {
        OnPlatform(id);
        // Building the tuple calls each check exactly once, which is what the count of 3 on the
        // next line relies on.
        Assert.Equal((qzr, tavrino, eu), (NativeInterfaceHelp.isQZRSDKPlatform(), NativeInterfaceHelp.IsTavrinoPlatform(), NativeInterfaceHelp.IsEUPackage()));
        Assert.Equal(3, _n.Client.HostCalls.To("getPlatformId").Count); // asked anew every time
    }

    /// <summary>
    /// Each row holds a platform id, a bridge call and the host methods it may reach; an empty list
    /// means the call was held back. Some rows turn on the argument instead of the id: on id 1
    /// SetEUArea("") sends nothing while SetEUArea("2") goes through. The host's method name can
    /// differ from the bridge's, as with StepPointEvent and sdkCustomEvent. The lambdas run only
    /// inside the test, after the id is set.
    /// </summary>
    public static TheoryData<string, Action, string[]> GatedCalls => new()
    {
        { "9001", () => NativeInterfaceHelp.CheckUpdateStart(), [] },
        { "5716", () => NativeInterfaceHelp.CheckUpdateStart(), ["CheckUpdateStart"] },
        { "46", () => NativeInterfaceHelp.GameServerSelect("s1"), ["GameServerSelect"] },
        { "9187", () => NativeInterfaceHelp.GameServerSelect("s1"), ["GameServerSelect"] },
        { "66", () => NativeInterfaceHelp.GameServerSelect("s1"), [] },
        { "48", () => NativeInterfaceHelp.GameResLoading("e"), ["GameResLoadingError"] },
        { "9187", () => NativeInterfaceHelp.OpenRedPack(), [] },
        { "5716", () => NativeInterfaceHelp.OpenRedPack(), ["OpenRedPack"] },
        { "49", () => NativeInterfaceHelp.OpenUI("v", 0, ""), ["OpenUI"] },
        { "70", () => NativeInterfaceHelp.OpenUI("v", 0, ""), [] },
        { "42", () => NativeInterfaceHelp.GetTranslateStr("hi", "en"), ["TranslationLanguage"] },
        { "46", () => NativeInterfaceHelp.GetTranslateStr("hi", "en"), [] },
        { "59", () => NativeInterfaceHelp.GetTranslateStr("", "en"), [] },
        { "59", () => NativeInterfaceHelp.StepPointEvent("ev"), ["sdkCustomEvent"] },
        { "42", () => NativeInterfaceHelp.StepPointEvent("ev"), [] },
        { "70", () => NativeInterfaceHelp.AiHelpService(), ["AIServiceOfEU"] },
        { "1", () => NativeInterfaceHelp.SetEUArea(""), [] },
        { "1", () => NativeInterfaceHelp.SetEUArea("2"), ["SetEUArea"] },
        { "5716", () => NativeInterfaceHelp.GetMemory(), [] },
        { "1", () => NativeInterfaceHelp.GetMemory(), ["GetMemory"] },
    };

    [Theory]
    [MemberData(nameof(GatedCalls))]
    public void Publisher_specific_calls_reach_the_host_only_on_their_platforms(string id, Action call, string[] methods)
    {
        OnPlatform(id);
        // Drops the calls recorded so far, so that the list compared below comes from this one
        // call.
        _n.Client.HostCalls.Clear();
        call();
        // The sequences are compared in full, so an extra host call fails the test just as a
        // missing one does.
        Assert.Equal(methods, HostMethods());
    }

    [Fact]
    public void Gated_answers_fall_back_without_asking_the_host()
    {
        // The host holds real values before platform 42 is chosen. An area of "1" instead of "3"
        // therefore shows that the gate answered, not that the host had nothing to say. Only
        // loadingVersion2 has no value here.
        PlatformHost.LoadValues(new Dictionary<string, string>
        {
            ["area"] = "3", ["accountBinded"] = "1", ["dcSdkConfig"] = "cfg", ["loadingVersion1"] = "L1",
        });
        OnPlatform("42");
        _n.Client.HostCalls.Clear();
        Assert.Equal(("1", "0", "", "", ""), (NativeInterfaceHelp.GetEUArea(), NativeInterfaceHelp.GetAccountIsBinded(),
            NativeInterfaceHelp.DcSdkConfig(), NativeInterfaceHelp.GetLoadingVersion1(), NativeInterfaceHelp.GetLoadingVersion2()));
        Assert.Empty(HostMethods());
        Assert.Null(NativeInterfaceHelp.GetMemory()); // the host gives no figures here
        // The same host values are now read on ids whose gates are open, and they come through
        // unchanged.
        OnPlatform("59");
        Assert.Equal("3", NativeInterfaceHelp.GetEUArea());
        OnPlatform("66");
        Assert.Equal("1", NativeInterfaceHelp.GetAccountIsBinded());
        OnPlatform("5716");
        Assert.Equal(("cfg", "L1"), (NativeInterfaceHelp.DcSdkConfig(), NativeInterfaceHelp.GetLoadingVersion1()));
    }

    /// <summary>
    /// The host's number becomes a version text with ".0.0" added, so 42 gives "42.0.0". A value
    /// that is no number leaves an error in the log and gives "0.0.0".
    /// </summary>
    [Fact]
    public void A_host_call_that_fails_logs_once_and_answers_the_default()
    {
        PlatformHost.SetValue("versionCode", "not a number");
        Assert.Equal("0.0.0", NativeInterfaceHelp.GetVersionCode());
        // Only the start of the message is compared, because the text after the colon depends on
        // the error that occurred.
        Assert.Contains(_n.Client.Log, l => l.Type == LogKind.Error &&
            l.Message.StartsWith("Call 'getVersionCode' on android main activity failed with error :", StringComparison.Ordinal));
        PlatformHost.SetValue("versionCode", "42");
        Assert.Equal("42.0.0", NativeInterfaceHelp.GetVersionCode());
        PlatformHost.SetValue("memory", "{\"maxMemory\":4096,\"totalMemory\":800,\"freeMemory\":150.5}");
        var m = NativeInterfaceHelp.GetMemory();
        Assert.Equal((4096f, 800f, 150.5f), (m.maxMemory, m.totalMemory, m.freeMemory));
        // Unreadable JSON gives null instead of an exception, so callers of GetMemory have to be
        // ready for null.
        PlatformHost.SetValue("memory", "{broken");
        Assert.Null(NativeInterfaceHelp.GetMemory());
    }

    /// <summary>
    /// The sources are added from weakest to strongest and none is cleared, so each assertion shows
    /// the new one overriding those still set. Changing the order of the steps would lose that.
    /// </summary>
    [Fact]
    public void The_channel_set_by_hand_wins_then_the_reported_one_then_the_hosts()
    {
        PlatformHost.SetValue("channel", "host");
        Assert.Equal("host", NativeInterfaceHelp.GetChannel());
        Assert.Equal("", NativeInterfaceHelp.ChannelId); // the host's answer is not kept
        NativeInterfaceHelp.ChannelId = "reported";
        Assert.Equal("reported", NativeInterfaceHelp.GetChannel());
        NativeInterfaceHelp.SetChannel("manual");
        Assert.Equal("manual", NativeInterfaceHelp.GetChannel());
    }

    [Fact]
    public void The_web_api_host_falls_back_to_the_configured_default_until_the_host_names_one_which_then_stays()
    {
        // Puts a webApi entry in front of koreanApi by replacing text. This works only while the
        // settings JSON contains that quoted key; otherwise Replace returns the text unchanged and
        // no default is configured.
        ClientSettings.Current = ClientSettings.Parse(ResourceFixture.SettingsJson().Replace("\"koreanApi\"", "\"webApi\": \"default.example.test\", \"koreanApi\""), out _);
        PlatformHost.SetValue("apiAddress", "");
        Assert.Equal("default.example.test", NativeInterfaceHelp.GetUsingAPIAddress());
        Assert.Equal("default.example.test", NativeInterfaceHelp.GetUsingAPIAddress());
        // An empty answer is not remembered, so each of the two calls went to the host.
        Assert.Equal(2, _n.Client.HostCalls.To("getUsingAPIAddress").Count);
        PlatformHost.SetValue("apiAddress", "first.example.test");
        Assert.Equal("first.example.test", NativeInterfaceHelp.GetUsingAPIAddress());
        PlatformHost.SetValue("apiAddress", "second.example.test");
        Assert.Equal("first.example.test", NativeInterfaceHelp.GetUsingAPIAddress());
        // The count is two empty answers plus the one that was kept; the call after the host
        // changed its value added nothing.
        Assert.Equal(3, _n.Client.HostCalls.To("getUsingAPIAddress").Count);
        Assert.Equal("https://first.example.test", PathManager.QZRPHPPort);
    }

    /// <summary>
    /// The rows sit on either side of the limit. The log line with the version is written in both
    /// cases, also when the download is not opened.
    /// </summary>
    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    public void Play_while_downloading_starts_from_package_version_40(int pkgVersionCode, bool opens)
    {
        Config.pkgVersionCode = pkgVersionCode;
        NativeInterfaceHelp.OpenLBDownload();
        Assert.Equal(opens, _n.Client.HostCalls.To("openDownload").Count == 1);
        Assert.True(_n.Client.Logged("调用乐变边玩边下接口，Version：" + pkgVersionCode));
    }

    /// <summary>
    /// The second text holds an apostrophe, braces, quotes and something that looks like another
    /// field. It survives only if the record is properly escaped, which parsing it back and
    /// comparing the fields shows.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("it's {a} \"quoted\", text:'x'")]
    public void The_translation_request_is_a_json_record_whatever_the_text_holds(string text)
    {
        OnPlatform("42");
        NativeInterfaceHelp.GetTranslateStr(text, "en");
        var record = JsonDocument.Parse((string)_n.Client.HostCalls.To("TranslationLanguage")[0].Args[0]).RootElement;
        Assert.Equal((text, "", "en"), (record.GetProperty("text").GetString(), record.GetProperty("oldLang").GetString(), record.GetProperty("newLang").GetString()));
    }

    /// <summary>
    /// The fields are given out of order on purpose. Sorted by name, each name is followed directly
    /// by its value and the pairs are joined with "&amp;"; the empty version leaves just its bare
    /// name at the end.
    /// </summary>
    [Fact]
    public void The_signature_is_the_request_digest_of_the_sorted_fields()
    {
        var fields = new Dictionary<string, string> { ["method"] = "Server.check_review", ["game_pkg"] = "g1", ["version"] = "" };
        Assert.Equal(Md5.GetResInfoMd5("game_pkgg1&methodServer.check_review&version"), NativeInterfaceHelp.GetSignature(fields));
        Assert.Equal(_n.Backend.SignOf(fields), NativeInterfaceHelp.GetSignature(fields)); // what the backend computes
    }

    [Fact]
    public void A_signed_post_sends_every_pair_signs_all_but_content_and_hands_the_reply_to_the_callback()
    {
        _n.Client.StartClient();
        string reply = null;
        // The array is read as name, value, name, value. The last name, b, has no value: it is
        // logged as a parameter error but still sent, with an empty text.
        NativeInterfaceHelp.RequestURL(_n.Backend.BaseUrl + "/api", ["a", "1", "content", "some text", "b"], r => reply = r);
        _n.StepUntil(() => reply != null);
        var form = Assert.Single(_n.Backend.Received);
        Assert.Equal(["a", "content", "b", "sign"], form.Names);
        Assert.Equal(("1", "some text", ""), (form["a"], form["content"], form["b"]));
        // The signed text leaves out content, and b adds only its name, which gives "a1&b".
        Assert.Equal(Md5.GetResInfoMd5("a1&b"), form["sign"]);
        Assert.True(form.SignValid);
        Assert.Equal("{\"state\":\"success\"}", reply);
        Assert.True(_n.Client.Logged("RequestURL:参数b错误"));
    }

    [Fact]
    public void The_request_log_line_shows_no_token_session_user_id_or_signature()
    {
        _n.Client.StartClient();
        string reply = null;
        NativeInterfaceHelp.RequestURL(_n.Backend.BaseUrl + "/?session=s3cr3t",
            ["method", "m", "token", "tok-123", "plat_uid", "u-456", "userid", "u-789", "content", "c"], r => reply = r);
        _n.StepUntil(() => reply != null);
        // The signature is computed for the request, so it is taken from what the receiver got and
        // then searched for in the log line.
        var sign = _n.Backend.Received[0]["sign"];
        string line;
        // The lock is needed because other threads may write to the log while I/O completes.
        // Single also fails if a second line with this prefix was written.
        lock (_n.Client.Log) line = _n.Client.Log.Single(l => l.Message.StartsWith("RequestURL:", StringComparison.Ordinal)).Message;
        // Masked values keep their names, so the line still shows which parameters were sent. The
        // content pair is missing altogether, and the session inside the address is masked too.
        Assert.Equal("RequestURL:" + _n.Backend.BaseUrl + "/?session=***/?method=m&token=***&plat_uid=***&userid=***&sign=***", line);
        foreach (var secret in new[] { "s3cr3t", "tok-123", "u-456", "u-789", sign })
            Assert.DoesNotContain(secret, line);
    }

    [Theory]
    [InlineData("a repeated name")]
    [InlineData("an address that is not allowed")]
    public void A_request_that_cannot_be_made_sends_nothing_and_calls_nothing_back(string fault)
    {
        _n.Client.StartClient();
        var called = false;
        if (fault == "a repeated name")
            NativeInterfaceHelp.RequestURL(_n.Backend.BaseUrl, ["a", "1", "a", "2"], _ => called = true);
        else
            NativeInterfaceHelp.RequestURL("http://example.test/api", ["a", "1"], _ => called = true);
        // Refused in both cases through the other entry point, and it shares the flag, so one
        // assertion covers both requests.
        NativeInterfaceHelp.RequestGetURL("ftp://example.test/x", _ => called = true);
        _n.Client.Frames(3);
        // A request that can be made, once answered, shows that nothing of the refused ones was on its way.
        string reply = null;
        NativeInterfaceHelp.RequestURL(_n.Backend.BaseUrl + "/api", ["after", "1"], r => reply = r);
        _n.StepUntil(() => reply != null);
        Assert.False(called);
        // Single shows that the later request is the only one the receiver got.
        Assert.Equal("1", Assert.Single(_n.Backend.Received)["after"]);
        Assert.Contains(_n.Client.Log, l => l.Type == LogKind.Error && l.Message.Contains(fault == "a repeated name" ? "RequestURL:参数a重复" : "请求错误: address not allowed"));
    }

    [Fact]
    public void A_plain_get_hands_the_body_to_the_callback_and_logs_an_error_otherwise()
    {
        _n.Client.StartClient();
        string body = null;
        NativeInterfaceHelp.RequestGetURL(_n.Backend.BaseUrl + "/get", b => body = b);
        // Waits for the log line and not for the body, since the callback does not run on an error
        // and waiting for it would only time out.
        _n.StepUntil(() => _n.Client.Log.Any(l => l.Message.Contains("RequestURL:http://127.0.0.1:", StringComparison.Ordinal)));
        Assert.Null(body); // the receiver answers a GET with 405
        Assert.Contains(_n.Client.Log, l => l.Type == LogKind.Error && l.Message.EndsWith("请求错误: HTTP/1.1 405 Method Not Allowed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restart_asks_the_host_and_addresses_open_only_over_http_and_https()
    {
        using var shell = new ShellRecord();
        var root = _n.Client.StartClient();
        root.ReStartGame();
        Assert.Single(_n.Client.HostCalls.To("RestartApplication"));
        Assert.Equal(1, shell.Relaunches);
        NativeInterfaceHelp.OpenUrl("https://kx.example.test/notice");
        NativeInterfaceHelp.OpenUrl("file:///etc/passwd");
        NativeInterfaceHelp.OpenUrl("; xdg-open /");
        // Of the three addresses only the https one arrives; the file address and the text that
        // looks like a shell command are dropped.
        Assert.Equal(["https://kx.example.test/notice"], shell.OpenedAddresses);
    }

    [Fact]
    public void Local_answers_and_the_run_platform()
    {
        Assert.True(NativeInterfaceHelp.IsSupportSDK() && NativeInterfaceHelp.CheckRecordPermission() && NativeInterfaceHelp.IsSDKInitSuccess());
        Assert.False(NativeInterfaceHelp.IsReview());
        Assert.Equal("", NativeInterfaceHelp.GetReviewVersionN());
        Assert.True(NativeInterfaceHelp.CheckRunPlatform("Desktop"));
        Assert.False(NativeInterfaceHelp.CheckRunPlatform("Android"));
        KX.InfoCollect.InfoCollectionManager.Instance.communityData = "community";
        Assert.Equal("community", NativeInterfaceHelp.GetCommunityData());
        // The whole record is checked without the usual filter, so these answers did not even ask
        // for the platform id.
        Assert.Empty(_n.Client.HostCalls.All);
    }
}
