/*
 * Checks PHPTool's web requests and SaveTool's writes from both ends: what the backend or CDN
 * received, and what came back over the notification bus, a callback, the disk or the log.
 * SendPhpReq answers on the bus, where the constructor's handler collects the replies in _replies;
 * PhpRequire and PhpGetBytesAndSave answer through the callback they are given. Requests make
 * progress while the client is stepped, so a test sends, steps until a visible result appears and
 * then compares. Where nothing should happen, it runs a few more frames before checking that
 * nothing did. The last test drives the same operations from Lua.
 */
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Client.Tests.Hot;

/// <summary>The scripts' generic web operations against the loopback web backend and CDN.</summary>
public sealed class PhpToolTests : IDisposable
{
    private readonly ClientFixture _c = new();
    private readonly WebBackend _backend = new();
    private readonly CdnServer _cdn;
    /// <summary>
    /// Filled only by the bus handler, so it also proves that an operation answering by callback
    /// stays off the bus.
    /// </summary>
    private readonly List<PhpReturn> _replies = [];

    /// <summary>
    /// The CDN is created here and not in a field initializer because its folder lies under
    /// _c.Root, and an initializer cannot read another instance field.
    /// </summary>
    public PhpToolTests()
    {
        var cdnRoot = Path.Combine(_c.Root, "cdn");
        Directory.CreateDirectory(cdnRoot);
        _cdn = new CdnServer(cdnRoot);
        _cdn.Start();
        _backend.Start();
        NotificationManager.Instance.AddMessage(ENotificationInfo.PhpResponse, (_, p) => _replies.Add((PhpReturn)p));
    }

    public void Dispose()
    {
        _c.Dispose();
        _backend.Dispose();
        _cdn.Dispose();
    }

    private string Api => _backend.BaseUrl + "/api";

    private string Persistent(string relative) => Path.Combine(App.PersistentFolder, "res", relative);

    /// <summary>
    /// Steps client frames until the condition holds, for at most 15 seconds. LogText is passed as
    /// a delegate, so the log is not read up front.
    /// </summary>
    private void StepUntil(Func<bool> done) => Until.Stepping(() => _c.Step(), done, TimeSpan.FromSeconds(15), LogText);

    private string LogText()
    {
        // Select is lazy and is enumerated inside Join, so the lock has to cover the whole
        // expression and not just the access to the list.
        lock (_c.Log) return string.Join("\n", _c.Log.Select(l => l.Message));
    }

    private bool LoggedContaining(string text) => LogText().Contains(text, StringComparison.Ordinal);

    // ---- SendPhpReq ----

    public static TheoryData<string[], string> InOrderCases => new()
    {
        { ["a", "1", "content", "x"], "a1&" },
        { ["content", "x", "a", "1"], "a1" },
        { ["b", "2", "method", "Game.any", "a", "1"], "b2&methodGame.any&a1" },
        { ["a", "1", "content", "x", "b", "2"], "a1&b2" },
    };

    /// <summary>
    /// The signed text joins name and value directly and puts "&amp;" after each signed pair that
    /// is not the last pair of the list. With "content" last, a=1 is followed by another pair, so
    /// the text is "a1&amp;" with the separator left at the end; with "content" first it is "a1".
    /// The third case, b before method before a, shows that nothing is sorted.
    /// </summary>
    [Theory]
    [MemberData(nameof(InOrderCases))]
    public void SendPhpReq_signs_the_pairs_in_the_callers_order_leaving_content_out(string[] fields, string signed)
    {
        PHPTool.SendPhpReq("tag", Api, fields);
        StepUntil(() => _replies.Count == 1);

        var form = _backend.Received.Single();
        Assert.Equal(Md5.GetResInfoMd5(signed), form["sign"]);
        Assert.True(form.SignValid);
        // Every pair is posted as given, "content" included, and "sign" comes last.
        var posted = Enumerable.Range(0, fields.Length / 2).Select(i => KeyValuePair.Create(fields[2 * i], fields[2 * i + 1]));
        Assert.Equal(posted.Append(KeyValuePair.Create("sign", form["sign"])), form.Fields);
    }

    [Fact]
    public void Two_tagged_posts_answer_on_the_bus_each_with_its_own_tag_in_the_order_the_replies_arrive()
    {
        _backend.ScriptNext("Game.first", 1, 200, "{\"n\":1}");
        _backend.ScriptNext("Game.second", 1, 200, "{\"n\":2}");
        // Holds whichever request comes next. The second post is therefore sent only after the
        // backend has received the first, or the wrong one could be held.
        _backend.HangNext();
        PHPTool.SendPhpReq("first", Api, ["method", "Game.first"]);
        StepUntil(() => _backend.Received.Count == 1);
        PHPTool.SendPhpReq("second", Api, ["method", "Game.second"]);
        // The one reply here must be the second post's, as the first is still held; this fixes the
        // arrival order as the reverse of the sending order.
        StepUntil(() => _replies.Count == 1);
        _backend.ReleaseHangs();
        StepUntil(() => _replies.Count == 2);

        Assert.Equal([("second", "{\"n\":2}"), ("first", "{\"n\":1}")], _replies.Select(r => (r.reqSign, r.jsonText)));
        Assert.All(_replies, r => Assert.Equal(Api, r.phpAddress));
    }

    // ---- PhpRequire ----

    [Fact]
    public void PhpRequire_signs_the_sorted_fields_and_hands_the_reply_to_the_callback()
    {
        _backend.ScriptNext("m", 1, 200, "{\"state\":\"ok\"}");
        string reply = null;
        PHPTool.PhpRequire(Api, ["version", "3", "method", "m", "content", "c"], text => reply = text);
        StepUntil(() => reply != null);

        var form = _backend.Received.Single();
        // The form keeps the caller's order; sorting affects only the text that is signed.
        Assert.Equal(["version", "method", "content", "sign"], form.Names);
        Assert.Equal("c", form["content"]);
        // Sorted by name and without "content", version=3 and method=m become "methodm&version3".
        // Unlike SendPhpReq, the order the caller chose has no effect on the signature.
        Assert.Equal(Md5.GetResInfoMd5("methodm&version3"), form["sign"]);
        Assert.True(form.SignValid);
        Assert.Equal("{\"state\":\"ok\"}", reply);
        Assert.True(_c.Logged("PhpRequire:" + Api + "/?methodm&version3&sign=" + LogMask.Hidden), LogText());
        Assert.True(_c.Logged("PHP(" + Api + ") content: {\"state\":\"ok\"}"), LogText());
        Assert.DoesNotContain(form["sign"], LogText());
        // The reply went to the callback alone.
        Assert.Empty(_replies);
    }

    [Fact]
    public void PhpRequire_log_lines_hide_secret_field_values_and_secrets_in_the_reply()
    {
        // Secrets enter by three ways, the address's query, the field values and the reply's JSON,
        // and each has its own value so that a leak can be traced to its source.
        _backend.ScriptNext("m", 1, 200, "{\"state\":\"ok\",\"data\":{\"token\":\"reply-secret\",\"name\":\"n\"}}");
        string reply = null;
        PHPTool.PhpRequire(Api + "?session=query-secret", ["method", "m", "token", "field-secret", "uid", "u-77"], text => reply = text);
        StepUntil(() => reply != null);

        Assert.True(_backend.Received.Single().SignValid);
        Assert.Contains("reply-secret", reply); // the script gets the reply as sent
        var log = LogText();
        foreach (var secret in new[] { "field-secret", "u-77", "reply-secret", "query-secret" })
            Assert.DoesNotContain(secret, log);
        // Field names stay readable and only the values of token, uid and sign are masked, while
        // method keeps its value.
        Assert.Contains("methodm&token" + LogMask.Hidden + "&uid" + LogMask.Hidden + "&sign=" + LogMask.Hidden, log);
        // An ordinary reply field is still logged, so masking works by field and does not drop the
        // whole reply.
        Assert.Contains("\"name\":\"n\"", log);
    }

    [Fact]
    public void A_failing_backend_gives_no_bus_message_and_no_callback()
    {
        // Two failures are scripted because both calls below use the same method name and each
        // takes one.
        _backend.ScriptNext("Game.fail", 2, 500);
        var called = false;
        PHPTool.SendPhpReq("tag", Api, ["method", "Game.fail"]);
        PHPTool.PhpRequire(Api, ["method", "Game.fail"], _ => called = true);
        // Neither call reports a failure to its caller, so the two error lines in the log are the
        // only sign that both requests have ended.
        StepUntil(() => LogText().Split('\n').Count(l => l.StartsWith("PHP(" + Api + ") 请求错误: ", StringComparison.Ordinal)) == 2);
        _c.Frames(3);

        Assert.Equal(2, _backend.ReceivedFor("Game.fail").Count);
        Assert.Empty(_replies);
        Assert.False(called);
        lock (_c.Log) Assert.Contains(_c.Log, l => l.Type == LogKind.Error && l.Message.Contains("500", StringComparison.Ordinal));
    }

    [Fact]
    public void Malformed_field_lists_send_nothing()
    {
        var called = false;
        // Three entries leave "a" without a value, so the list cannot be split into pairs.
        PHPTool.SendPhpReq("tag", Api, ["method", "Game.odd", "a"]);
        PHPTool.PhpRequire(Api, ["method", "Game.odd", "a"], _ => called = true);
        // An even count, but "a" is given twice; PhpRequire refuses that as well.
        PHPTool.PhpRequire(Api, ["method", "Game.twice", "a", "1", "a", "2"], _ => called = true);
        _c.Frames(3);

        // The lists are rejected before anything is posted, not by the backend.
        Assert.Empty(_backend.Received);
        Assert.Empty(_replies);
        Assert.False(called);
        Assert.True(LoggedContaining("odd number of field entries"));
        Assert.True(LoggedContaining("repeated field a"));
    }

    // ---- PhpGetBytesAndSave ----

    [Fact]
    public void PhpGetBytesAndSave_writes_the_body_under_the_resource_folder_and_calls_back_with_path_and_bytes()
    {
        // The bytes 0 and 255 would not survive a detour through a text string.
        byte[] body = [1, 2, 3, 0, 255];
        File.WriteAllBytes(Path.Combine(_cdn.Root, "head.png"), body);
        Directory.CreateDirectory(Persistent("photo"));
        // At 27 characters the old file is longer than the 5-byte body, so a write that did not
        // truncate it would leave a tail behind.
        File.WriteAllText(Persistent("photo/head.png"), "an older and longer picture");
        string path = null;
        byte[] bytes = null;
        PHPTool.PhpGetBytesAndSave(_cdn.Url("head.png"), "photo/head.png", (p, buf) => (path, bytes) = (p, buf.GetBytes()));
        StepUntil(() => path != null);

        Assert.Equal(PathManager.BaseInfoPath + "photo/head.png", path);
        Assert.Equal(body, bytes);
        Assert.Equal(body, File.ReadAllBytes(Persistent("photo/head.png")));
        // The picture is the only entry, so no temporary file stays next to it.
        Assert.Equal(["head.png"], Directory.GetFiles(Persistent("photo")).Select(Path.GetFileName));
    }

    /// <summary>
    /// Covers a direct step up, a climb hidden behind a subfolder ("photo/../../outside.png"
    /// resolves to the resource folder's parent), an absolute path and an empty name.
    /// </summary>
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("photo/../../outside.png")]
    [InlineData("/tmp/outside.png")]
    [InlineData("")]
    public void PhpGetBytesAndSave_refuses_a_file_name_that_leaves_the_resource_folder(string fileName)
    {
        File.WriteAllBytes(Path.Combine(_cdn.Root, "head.png"), [9]);
        var called = false;
        PHPTool.PhpGetBytesAndSave(_cdn.Url("head.png"), fileName, (_, _) => called = true);
        _c.Frames(3);

        Assert.False(called);
        // The name is checked before the request, so a refused save costs no download.
        Assert.Equal(0, _cdn.Hits("head.png"));
        // Both relative cases would have put the file here, one level above the resource folder.
        Assert.False(File.Exists(Path.Combine(App.PersistentFolder, "outside.png")));
        Assert.True(LoggedContaining("file name leaves the resource folder"), LogText());
    }

    /// <summary>
    /// The name is compared without regard to case and after trailing dots and spaces are dropped:
    /// "opinfo.txt. ." comes down to "opinfo.txt" and is refused.
    /// </summary>
    [Theory]
    [InlineData("hotInfo.txt")]
    [InlineData("info.txt")]
    [InlineData("opinfo.txt")]
    [InlineData("HOTINFO.TXT")]
    [InlineData("alias/hotInfo.txt")]
    [InlineData("hotInfo.txt ")]   // a desktop system that folds trailing dots and spaces opens the list for these
    [InlineData("hotInfo.txt.")]
    [InlineData("opinfo.txt. .")]
    public void PhpGetBytesAndSave_refuses_to_save_over_a_version_list(string fileName)
    {
        File.WriteAllBytes(Path.Combine(_cdn.Root, "list.txt"), "1.0.9\nforged"u8.ToArray());
        Directory.CreateDirectory(Persistent(""));
        // A list with known content must already exist, so that an overwrite would show in the
        // comparison below.
        File.WriteAllText(Persistent("hotInfo.txt"), "1.0.0\n");
        // A link inside the resource folder back to itself: the real path is still a list.
        Directory.CreateSymbolicLink(Persistent("alias"), Persistent(""));
        var called = false;
        PHPTool.PhpGetBytesAndSave(_cdn.Url("list.txt"), fileName, (_, _) => called = true);
        _c.Frames(3);

        Assert.False(called);
        Assert.Equal(0, _cdn.Hits("list.txt"));
        Assert.Equal("1.0.0\n", File.ReadAllText(Persistent("hotInfo.txt")));
        // No new list may appear either, under the names that did not exist before.
        Assert.False(File.Exists(Persistent("info.txt")));
        Assert.False(File.Exists(Persistent("opinfo.txt")));
        Assert.True(LoggedContaining("file name is a version list"), LogText());
    }

    [Fact]
    public void PhpGetBytesAndSave_of_a_failing_address_writes_nothing_and_calls_nothing()
    {
        File.WriteAllBytes(Path.Combine(_cdn.Root, "head.png"), [9]);
        _cdn.FailNext("head.png", 1, 404);
        var called = false;
        PHPTool.PhpGetBytesAndSave(_cdn.Url("head.png"), "photo/head.png", (_, _) => called = true);
        // The callback stays silent on failure, so the error line in the log marks the end of the
        // request.
        StepUntil(() => LoggedContaining("PHP(" + _cdn.Url("head.png") + ") 请求错误: "));
        _c.Frames(2);

        Assert.False(called);
        Assert.False(File.Exists(Persistent("photo/head.png")));
    }

    // ---- SaveTool ----

    [Fact]
    public void WriteFileToLocal_creates_a_missing_folder_and_replaces_an_existing_file()
    {
        Assert.True(SaveTool.WriteFileToLocal([1, 2], "new/deep/file.bin", false));
        Assert.Equal([1, 2], File.ReadAllBytes(Persistent("new/deep/file.bin")));
        // One byte over two: the result must be exactly [3], which shows the old content is
        // replaced and not written over in part.
        Assert.True(SaveTool.WriteFileToLocal([3], "new/deep/file.bin", true));
        Assert.Equal([3], File.ReadAllBytes(Persistent("new/deep/file.bin")));
    }

    [Fact]
    public void WriteFileToLocal_reports_a_refused_or_failed_write_and_leaves_no_partial_file()
    {
        // The path would resolve to the folder above the resource folder; the refusal comes back
        // as false, not as an exception.
        Assert.False(SaveTool.WriteFileToLocal([1], "../escape.bin", false));
        Assert.False(File.Exists(Path.Combine(App.PersistentFolder, "escape.bin")));

        // A folder where the file should go: the move fails, and neither a file nor a temporary copy is left.
        Directory.CreateDirectory(Persistent("taken/file.bin"));
        Assert.False(SaveTool.WriteFileToLocal([1], "taken/file.bin", false));
        Assert.Equal(["file.bin"], Directory.GetFileSystemEntries(Persistent("taken")).Select(Path.GetFileName));
        Assert.True(LoggedContaining("[资源] cannot save taken/file.bin"), LogText());
    }

    // ---- from the scripts ----

    [Fact]
    public void Scripts_drive_all_three_operations_and_read_the_reply_record()
    {
        File.WriteAllBytes(Path.Combine(_cdn.Root, "icon.bin"), "abc"u8.ToArray());
        _backend.ScriptNext("Game.tagged", 1, 200, "{\"n\":1}");
        _backend.ScriptNext("Game.callback", 1, 200, "{\"n\":2}");
        var ready = false;
        // Init reports completion through its callback, so the client is stepped until the flag is
        // set before any script runs.
        LuaManager.Instance.Init(() => ready = true);
        StepUntil(() => ready);

        // With the $$ prefix, single braces are Lua tables and double braces insert C# values.
        // Each of the three answers adds one line to the global seen, with a prefix or tag that
        // tells them apart.
        LuaManager.Instance.DoString($$"""
            seen = {}
            NotificationManager.Instance:AddMessage(4, function(id, r)
              seen[#seen + 1] = r.reqSign .. '|' .. r.phpAddress .. '|' .. r.jsonText
            end)
            PHPTool.SendPhpReq('mine', '{{Api}}', { 'method', 'Game.tagged', 'content', 'hello' })
            PHPTool.PhpRequire('{{Api}}', { 'method', 'Game.callback' }, function(text) seen[#seen + 1] = 'cb|' .. text end)
            PHPTool.PhpGetBytesAndSave('{{_cdn.Url("icon.bin")}}', 'icons/icon.bin', function(path, buf)
              seen[#seen + 1] = 'file|' .. buf:GetBytes()
            end)
            """);
        // The answers may arrive in any order, so they are sorted before joining to give one fixed
        // text; sorting again on each poll does no harm.
        string Seen() => (string)LuaManager.Instance.luaSvr.DoString("table.sort(seen) return table.concat(seen, ';')");
        StepUntil(() => Seen().Split(';').Length == 3);

        // In sorted order "cb", "file" and "mine" come out first to last.
        Assert.Equal("cb|{\"n\":2};file|abc;mine|" + Api + "|{\"n\":1}", Seen());
        Assert.All(_backend.Received, f => Assert.True(f.SignValid, f["method"]));
        Assert.Equal("abc", File.ReadAllText(Persistent("icons/icon.bin")));
        // The C# handler received the tagged reply too, next to the script's own handler, and the
        // callback reply did not reach the bus.
        Assert.Single(_replies);
    }
}
