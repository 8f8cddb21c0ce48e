/*
 * Starts the built desktop program with dotnet in a child process and judges it by its exit code,
 * its error output and the files it leaves. The tests go through RunProgram, which sets up the
 * child's display variables, collects both output streams and returns them with the exit code. A
 * temporary folder per test instance serves as the program's root, so what it writes there goes
 * when the instance is disposed.
 */
using System.Diagnostics;

namespace KX.Engine.Raylib.Tests;

/// <summary>The program run as the user runs it, in a process of its own.</summary>
public sealed class DesktopProgramTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-desktop-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// True leaves the child's display settings as inherited; false passes an empty string, which
    /// the other overload turns into no display at all.
    /// </summary>
    private static (int Code, string Out, string Err) RunProgram(bool display, params string[] args) =>
        RunProgram(display ? null : "", args);

    /// <summary>Runs the program with DISPLAY as given: null keeps this process's, empty removes it.</summary>
    private static (int Code, string Out, string Err) RunProgram(string display, string[] args)
    {
        var dll = typeof(KX.Desktop.Program).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // WAYLAND_DISPLAY goes in both cases, so the child cannot reach a Wayland session in place
        // of the missing or named X display.
        if (display != null)
        {
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display.Length == 0) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
        }
        using var p = Process.Start(psi);
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang once the child filled the unread pipe.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        return (p.ExitCode, output, err.Result);
    }

    [Theory]
    [InlineData("", "no display")]
    [InlineData(":4711", "cannot connect to the display \":4711\"")]
    public void Without_a_display_it_says_so_in_one_line_and_exits_2(string display, string says)
    {
        var (code, _, err) = RunProgram(display, ["--root", _root, "--frames", "1"]);
        Assert.Equal(2, code);
        // Blank lines are dropped and exactly one must remain, so a stack trace after the message
        // would fail the test.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--bogus")]
    public void Bad_arguments_are_refused_with_the_usage(params string[] args)
    {
        // Run without a display, so exit code 1 rather than 2 also shows that the arguments are
        // judged before a missing display is reported.
        var (code, _, err) = RunProgram(false, args);
        Assert.Equal(1, code);
        Assert.Contains("usage:", err);
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void With_a_display_it_opens_the_window_runs_the_frames_and_saves_the_screenshot()
    {
        var shot = Path.Combine(_root, "frame.png");
        var (code, _, err) = RunProgram(true, "--root", _root, "--frames", "3", "--screenshot", shot);
        // The child's error output is the failure message, so a failed start explains itself.
        Assert.True(code == 0, err);
        var image = Texture.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(Directory.Exists(Path.Combine(_root, "persistent")));
    }
}
