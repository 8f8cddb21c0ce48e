/*
 * Checks the file log and its links to the engine log, the error report and the script view.
 * Log2File chooses its file at the first write, moving older logs up one number so that log0.txt
 * is the newest, and then appends lines to it. The tests read the files back from the fixture's
 * cache folder and compare them with the messages the fixture collected from the engine log. Each
 * test has its own fixture, which Dispose ends.
 */
using System.Text;
using System.Text.RegularExpressions;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Frame;

public sealed class LoggingTests : IDisposable
{
    private readonly ClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    private string LogFolder => Path.Combine(_f.Root, "cache", "logs");

    private string ReadLog(int n) => File.ReadAllText(Path.Combine(LogFolder, $"log{n}.txt"));

    [Fact]
    public void Each_run_starts_a_fresh_log0_and_the_earlier_runs_move_up()
    {
        for (var run = 1; run <= 3; run++)
        {
            _f.StartEngine(); // a new process: the log file is chosen again
            _f.StartClient();
            CustomDebug.Log2File("run " + run, LogLevel.Info);
            _f.Step();
        }
        for (var n = 0; n < 3; n++)
        {
            var text = ReadLog(n);
            Assert.Contains("[分辨率] 原始分辨率:1280*720 ,游戏初始化", text);
            for (var run = 1; run <= 3; run++)
            {
                // The newest run is in log0, so file n holds run 3 - n: log0 has run 3, log1 run 2
                // and log2 run 1.
                if (run == 3 - n) Assert.Contains($" run {run}\n", text);
                else Assert.DoesNotContain($" run {run}\n", text);
            }
        }
        Assert.False(File.Exists(Path.Combine(LogFolder, "log3.txt")));
    }

    [Fact]
    public void With_ten_files_present_the_oldest_goes_and_the_others_move_up()
    {
        Directory.CreateDirectory(LogFolder);
        for (var n = 0; n < 10; n++) File.WriteAllText(Path.Combine(LogFolder, $"log{n}.txt"), "old " + n);
        CustomDebug.Log2File("new", LogLevel.Info);
        // Each file moves up by one, so log1 holds "old 0" and log9 holds "old 8"; "old 9" is
        // gone.
        for (var n = 1; n < 10; n++) Assert.Equal("old " + (n - 1), ReadLog(n));
        Assert.EndsWith(" new\n", ReadLog(0));
        Assert.Equal(Path.GetFullPath(Path.Combine(LogFolder, "log0.txt")), CustomDebug.log_file_url);
    }

    [Fact]
    public void A_line_has_level_time_and_milliseconds_and_the_file_starts_with_a_byte_order_mark()
    {
        CustomDebug.Log2File("first", LogLevel.Info);
        CustomDebug.Log2File("second\n", LogLevel.Warning);
        CustomDebug.Log2File("bad", LogLevel.Error);
        var bytes = File.ReadAllBytes(CustomDebug.log_file_url);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        // The three mark bytes are skipped because decoding would keep them as a character ahead
        // of "[Info]", and the first pattern is anchored at the line's start.
        var lines = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3).Split('\n');
        // The fourth piece is the empty text after the last line end.
        Assert.Equal(4, lines.Length); // three lines, "second" got no second line end
        Assert.Matches(new Regex(@"^\[Info\] .+'\d{3} first$"), lines[0]);
        Assert.Matches(new Regex(@"^\[Warning\] .+'\d{3} second$"), lines[1]);
        Assert.Matches(new Regex(@"^\[Error\] .+'\d{3} bad$"), lines[2]);
        Assert.Contains(_f.Log, l => l.Type == LogKind.Error && l.Message.StartsWith("[Error] ", StringComparison.Ordinal) && l.Message.EndsWith(" bad", StringComparison.Ordinal));
        // A warning reaches the engine log as Info, and its message keeps the line end it was
        // given.
        Assert.Contains(_f.Log, l => l.Type == LogKind.Info && l.Message.EndsWith(" second\n", StringComparison.Ordinal));
    }

    [Fact]
    public void The_debug_switch_silences_debug_output_but_not_the_file_log()
    {
        Config.IsDebug = false;
        CustomDebug.Log("quiet");
        CustomDebug.LogWarningFormat("quiet {0}", 1);
        CustomDebug.LogError("quiet");
        CustomDebug.Log2File("loud", LogLevel.Info);
        Assert.DoesNotContain(_f.Log, l => l.Message.Contains("quiet"));
        Assert.Contains("loud", ReadLog(0));

        Config.IsDebug = true;
        CustomDebug.LogWarningFormat("shown {0}", 2);
        Assert.Contains(_f.Log, l => l.Message == "shown 2" && l.Type == LogKind.Warning);
    }

    [Fact]
    public void Lines_from_many_threads_all_arrive_whole()
    {
        // This write chooses the file before the threads start, and adds the one line counted
        // beside theirs.
        CustomDebug.Log2File("start", LogLevel.Info);
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 200; i++) CustomDebug.Log2File($"t{t} line {i}", LogLevel.Info);
        });
        var lines = ReadLog(0).TrimStart('\uFEFF').Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Eight threads of 200 lines and the first line make 1601; a lost or split line would
        // change the count or miss the pattern below.
        Assert.Equal(1 + 8 * 200, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\[Info\] .+'\d{3} (start|t\d line \d+)$", l));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_the_game_goes_on()
    {
        Directory.CreateDirectory(Path.Combine(LogFolder, "log0.txt")); // a folder where the file should be
        // The path is set by hand so that the write aims at the folder and fails.
        CustomDebug.log_file_url = Path.Combine(LogFolder, "log0.txt");
        CustomDebug.Log2File("lost", LogLevel.Info);
        // The failure is logged as Info and does not reach the caller as an exception.
        Assert.Contains(_f.Log, l => l.Type == LogKind.Info && l.Message.Contains("log0.txt") && l.Message.Contains('\n'));
    }

    [Fact]
    public void Init_feeds_the_engine_log_to_the_error_report_and_the_script_view()
    {
        var seen = new List<(int, string)>();
        CustomDebug.LogCallBack = (type, text) => seen.Add((type, text));
        // Starts as true so that the check after the Init calls shows that they clear it.
        Consult.GotError = true;
        Consult.Init();
        CustomDebug.Init();
        Consult.Init(); // once per process, however often
        CustomDebug.Init();
        Assert.False(Consult.GotError);

        EngineLog.Write("just a line", "", LogKind.Info);
        Assert.False(Consult.GotError);
        EngineLog.Write("it broke", "at somewhere", LogKind.Error);
        Assert.True(Consult.GotError);
        // The view gets the message, a line end and the stack, so an empty stack leaves a bare
        // line end. A second subscription would list each entry twice.
        Assert.Equal([((int)LogKind.Info, "just a line\n"), ((int)LogKind.Error, "it broke\nat somewhere")], seen);
    }

    [Fact]
    public void Managed_memory_is_answered_only_on_the_main_thread()
    {
        // The test's own thread is made the main one, since the test runner may use any thread.
        CustomDebug._mainthreadid = Environment.CurrentManagedThreadId;
        Assert.True(CustomDebug.GetMonoMemInMB() >= 0);
        var other = 0;
        var worker = new Thread(() => other = CustomDebug.GetMonoMemInMB());
        worker.Start();
        // Join makes the worker's result visible before it is read; the starting 0 would fail the
        // check, so -1 must come from the call.
        worker.Join();
        Assert.Equal(-1, other);
    }
}
