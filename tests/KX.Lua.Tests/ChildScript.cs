using System.Diagnostics;

namespace KX.Lua.Tests;

/// <summary>
/// A script run in a child process of the test program, so that one which brings the process down fails its test
/// instead of ending the test run. The child prints the script's result and the logged errors, one per line.
/// </summary>
public static class ChildScript
{
    private const string Verb = "lua-child";

    public static int Main(string[] args)
    {
        if (args is not [Verb, var budgetMilliseconds, var code, ..] || args.Length > 4) return 0;
        using var lua = new LuaFixture(h => h.CallBudget = TimeSpan.FromMilliseconds(int.Parse(budgetMilliseconds, System.Globalization.CultureInfo.InvariantCulture)));
        var clock = Stopwatch.StartNew();
        var result = lua.Host.DoString(code, "=child");
        var elapsed = clock.ElapsedMilliseconds;
        Console.WriteLine("result: " + Convert.ToString(result, System.Globalization.CultureInfo.InvariantCulture));
        foreach (var e in lua.Errors) Console.WriteLine("error: " + e.Split('\n')[0]);
        if (args.Length == 4) Console.WriteLine("milliseconds: " + elapsed);
        return 0;
    }

    /// <summary>
    /// Runs the code under that call budget; the child's exit code and its lines, the last one the time the call
    /// took ("milliseconds: N") when it is timed. A child still running after the time given is killed.
    /// </summary>
    public static (int Code, string[] Lines) Run(string code, int budgetMilliseconds = 10_000, int waitSeconds = 60, bool timed = false)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", typeof(ChildScript).Assembly.Location, Verb, budgetMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), code })
            psi.ArgumentList.Add(a);
        if (timed) psi.ArgumentList.Add("timed");
        using var p = Process.Start(psi);
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(waitSeconds * 1000))
        {
            p.Kill(true);
            Assert.Fail($"the script still ran after {waitSeconds} s: {code}");
        }
        return (p.ExitCode, (output.Result + err.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
