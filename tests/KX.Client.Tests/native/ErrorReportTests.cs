/*
 * Follows logged errors from the engine log into Consult's buffer and out as a signed form, which
 * the fixture's backend receives and the tests read back. A test starts the client, logs some
 * faults, triggers a send and then steps the client until the backend or the log shows the
 * outcome, because posts complete over later steps. Received forms accumulate in order, so a
 * second report is read at index 1. Consult, Config and the host values are static state shared
 * with the client, and host values are loaded before the client starts.
 */
using System.Text.RegularExpressions;
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Client.Tests.Native;

public sealed class ErrorReportTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so each one gets its own client and backend.
    /// </summary>
    private readonly NativeFixture _n = new();

    public void Dispose() => _n.Dispose();

    /// <summary>
    /// Alphabetical order with the signature last. The comparison is by sequence, so a new field
    /// has to be entered here at its sorted place.
    /// </summary>
    private static readonly string[] ReportFieldOrder =
    [
        "allocated_Memery", "content", "cur_time", "deviceID", "deviceMemery", "deviceModel", "ig_content",
        "isConnectToServer", "lastMapID", "method", "net_status", "pkgVersionName", "reservedMemery", "role_dbID",
        "role_pos", "run_time", "system", "version", "sign",
    ];

    private MainUpdate StartAndInit()
    {
        var root = _n.Client.StartClient();
        _n.Client.Step();
        Assert.True(root.isGameInited);
        return root;
    }

    /// <summary>
    /// Fits only the first report of a test, since received forms are never removed here. It fails
    /// if a second is already in, but cannot tell that another is still on its way.
    /// </summary>
    private ReceivedForm OnlyReport()
    {
        _n.StepUntil(() => _n.Backend.Received.Count > 0);
        return Assert.Single(_n.Backend.Received);
    }

    [Theory]
    [InlineData(LogKind.Error, true)]
    [InlineData(LogKind.Assert, true)]
    [InlineData(LogKind.Exception, true)]
    [InlineData(LogKind.Warning, false)]
    [InlineData(LogKind.Info, false)]
    public void Only_errors_assertions_and_exceptions_become_entries(LogKind type, bool kept)
    {
        StartAndInit();
        EngineLog.Write("the message", "the stack", type);
        Assert.Equal(kept, Consult.GotError);
        // The queue is created with the first kept entry, so null means that nothing has been
        // buffered.
        Assert.Equal(kept, Consult.stringQueue != null);
        if (!kept) return;
        var entry = Consult.netStringBuilder.ToString();
        // The pattern is anchored at both ends, so the builder must hold exactly one entry: a
        // header with kind and time, then the message and the stack on lines of their own.
        Assert.Matches(@"^--------------------type:" + type + @"  time:\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\nthe message\nthe stack\n$", entry);
    }

    public enum Trigger { Quit, FocusLoss, Request }

    [Theory]
    [InlineData(Trigger.Quit)]
    [InlineData(Trigger.FocusLoss)]
    [InlineData(Trigger.Request)]
    public void Pending_errors_are_posted_signed_with_the_device_and_game_fields(Trigger trigger)
    {
        // Loaded before the start; both values return in the package name expected below, as
        // kxpkg(77).
        PlatformHost.LoadValues(new Dictionary<string, string> { ["gamePkg"] = "kxpkg", ["channel"] = "77" });
        StartAndInit();
        Config.lbVersionCode = "3";
        Config.version = "1.2.3";
        EngineLog.Error("the first fault");
        EngineLog.Error("the second fault");
        switch (trigger)
        {
            // Quitting is given a step to take effect, while the other two triggers have already
            // handed the report over when they return.
            case Trigger.Quit: App.Quit(); _n.Client.Step(); break;
            case Trigger.FocusLoss: _n.Client.LoseFocus(); break;
            case Trigger.Request: Consult.SendToServer(); break;
        }
        // The flag drops when the report is sent off, without waiting for the backend to answer.
        Assert.False(Consult.GotError);
        if (trigger == Trigger.Quit) Assert.False(_n.Client.Engine.IsRunning); // the post outlives the run

        var report = OnlyReport();
        Assert.Equal(ReportFieldOrder, report.Names);
        Assert.True(report.SignValid);
        // The (?s) option lets the dot cross line breaks, as each entry spans several lines; the
        // pattern also fixes the order of the faults.
        Assert.Matches("(?s)the first fault.*the second fault", report["content"]);
        Assert.Equal(("BugLog.index", "1", "1000", "否"), (report["method"], report["ig_content"], report["lastMapID"], report["isConnectToServer"]));
        Assert.Equal("kxpkg(77)(86.3)", report["pkgVersionName"]);
        Assert.Equal(report["allocated_Memery"], report["reservedMemery"]);
        Assert.Matches(@"^\d+$", report["allocated_Memery"]);
        Assert.Matches(@"^\d+\.\d\d$", report["run_time"]);
        // Only the seconds are left open, so the report must be made within the first minute of
        // the fixture's clock.
        Assert.Matches(@"^2024-05-01 08:00:\d\d$", report["cur_time"]);
        // The value depends on the network of the machine running the test, so each of the three
        // texts is accepted.
        Assert.Contains(report["net_status"], new[] { "无网络", "wifi", "移动网络" });
        Assert.Equal(("0", "", "1.2.3"), (report["role_dbID"], report["role_pos"], report["version"]));
    }

    [Fact]
    public void Device_data_is_withheld_until_the_sdk_has_reported_its_initialisation()
    {
        PlatformHost.LoadValues(new Dictionary<string, string>
        {
            ["deviceModel"] = "KX Phone 9", ["deviceId"] = "device-42", ["operatingSystem"] = "KXOS 14", ["systemMemory"] = "6144",
        });
        var root = StartAndInit();
        EngineLog.Error("before");
        Consult.SendToServer();
        var before = OnlyReport();
        // Withheld texts are sent empty and the memory as 0, so the form keeps all its fields.
        Assert.Equal(("", "", "0"), (before["deviceModel"], before["system"], before["deviceMemery"]));
        // Until the SDK reports, a temporary id in upper-case GUID form stands in for the device's
        // own.
        Assert.Matches("^[A-F0-9]{8}-[A-F0-9]{4}-[A-F0-9]{4}-[A-F0-9]{4}-[A-F0-9]{12}$", before["deviceID"]);
        Assert.Equal(before["deviceID"], Consult.GetTempDeviceID()); // the same for the whole run

        // The initialisation message enters through the same receiver that takes the host's native
        // messages.
        root.Get<ReceiveNativeMessage>().CallFromNative("{\"msgName\":\"SDK_INIT_SUCCESS_CALLBACK\"}");
        EngineLog.Error("after");
        Consult.SendToServer();
        _n.StepUntil(() => _n.Backend.Received.Count == 2);
        var after = _n.Backend.Received[1];
        Assert.Equal(("KX Phone 9", "KXOS 14", "6144", "device-42"), (after["deviceModel"], after["system"], after["deviceMemery"], after["deviceID"]));
        Assert.DoesNotContain("before", after["content"]); // each report carries only what came after the last
        Assert.Contains("after", after["content"]);
    }

    [Fact]
    public void The_buffer_keeps_the_newest_four_blocks_of_about_2000_characters()
    {
        StartAndInit();
        var filler = new string('x', 1500);
        // An entry with its header is about 1,565 characters, so one stays below 2,000 and two
        // pass it, closing a block. Ten entries make five blocks; the queue holds four, so the
        // oldest, with entries 0 and 1, is dropped.
        for (var i = 0; i < 10; i++) Consult.AddNetString("entry" + i + filler, "", LogKind.Error);
        Assert.Equal(Consult.maxBlock, Consult.stringQueue.Count);
        Consult.SendToServer();
        var content = OnlyReport()["content"];
        var kept = Regex.Matches(content, @"entry(\d)").Select(m => m.Groups[1].Value);
        Assert.Equal(["2", "3", "4", "5", "6", "7", "8", "9"], kept);
    }

    [Fact]
    public void A_run_without_errors_sends_nothing_and_a_later_error_goes_with_the_next_report()
    {
        StartAndInit();
        _n.Client.LoseFocus();
        Consult.SendToServer();
        // Neither trigger above creates the queue when there is nothing to send.
        Assert.Null(Consult.stringQueue);

        EngineLog.Error("late fault");
        Consult.SendToServer();
        Assert.Contains("late fault", OnlyReport()["content"]);
        // One more report, once in, shows that no other was on its way.
        EngineLog.Error("last fault");
        Consult.SendToServer();
        _n.StepUntil(() => _n.Backend.Received.Count > 1);
        // The two are the late and the last fault; a post from the triggers without errors would
        // have raised the count.
        Assert.Equal(2, _n.Backend.Received.Count);
        Assert.Contains("last fault", _n.Backend.Received[1]["content"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_post_is_logged_at_error_level_and_heads_the_next_report_of_a_debug_run(bool debug)
    {
        StartAndInit();
        Config.IsDebug = debug;
        // The backend records the request it answers with 500, which is why the next report is
        // awaited as the second one received.
        _n.Backend.FailNext(1, 500);
        EngineLog.Error("lost fault");
        Consult.SendToServer();
        _n.StepUntil(() => _n.LoggedContaining("error report to http://127.0.0.1:"));
        Assert.True(_n.LoggedContaining("failed: HTTP/1.1 500"));
        // The log file keeps the trace either way.
        var logFile = File.ReadAllText(CustomDebug.log_file_url);
        Assert.Contains("[Warning]", logFile);
        Assert.Contains("failed: HTTP/1.1 500", logFile);

        // In a debug run the failure line is itself buffered as an error. Otherwise it stays out
        // of the buffer, so a failed post does not cause another report.
        Assert.Equal(debug, Consult.GotError);
        EngineLog.Error("next fault");
        Consult.SendToServer();
        _n.StepUntil(() => _n.Backend.Received.Count > 1);
        var content = _n.Backend.Received[1]["content"];
        Assert.Contains("next fault", content);
        if (!debug) { Assert.DoesNotContain("failed: HTTP/1.1 500", content); return; }
        // The lost report's line is the first entry, at error level.
        var first = content.IndexOf("--------------------", StringComparison.Ordinal);
        Assert.Equal(0, first);
        Assert.StartsWith("--------------------type:Error", content);
        Assert.True(content.IndexOf("failed: HTTP/1.1 500", StringComparison.Ordinal) < content.IndexOf("next fault", StringComparison.Ordinal));
    }

    [Fact]
    public void A_post_that_gets_no_answer_is_given_up_after_the_time_out_and_logged()
    {
        StartAndInit();
        _n.Backend.HangNext();
        EngineLog.Error("slow fault");
        Consult.SendToServer();
        // Waits until the request has reached the backend, so what follows is a missing answer and
        // not a failed connection.
        _n.StepUntil(() => _n.Backend.Received.Count > 0);
        Assert.False(_n.LoggedContaining("error report to"));
        // The time-out runs on the engine clock.
        _n.Client.Step(Consult.ReportTimeout);
        // The step before this jumps the whole time-out at once, so the test need not wait in real
        // time; some further steps may pass before the failure is logged.
        _n.StepUntil(() => _n.LoggedContaining("error report to"));
        Assert.True(_n.LoggedContaining("failed: Request timeout"));
    }
}
