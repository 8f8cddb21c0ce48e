using System.Diagnostics;

namespace KX.Benchmarks;

/// <summary>One run of a benchmark program in a child process (the client's managers allow one start per process).</summary>
public static class ChildRun
{
    /// <summary>
    /// Runs <paramref name="dll"/> (null: this program, as an apphost or through the dotnet host alike) with the
    /// arguments; its output lines, or null when it failed (what it printed then goes to the error stream).
    /// </summary>
    public static List<string> Lines(string dll, string what, params string[] args)
    {
        var self = Environment.ProcessPath!;
        var info = dll == null ? new ProcessStartInfo(self) : new ProcessStartInfo("dotnet");
        info.RedirectStandardOutput = info.RedirectStandardError = true;
        if (dll != null) info.ArgumentList.Add(dll);
        else if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(ChildRun).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var child = new Process { StartInfo = info };
        // The error stream is read as it comes, so that a child filling it never blocks on a full pipe.
        var error = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (error) error.AppendLine(e.Data);
        };
        child.Start();
        child.BeginErrorReadLine();
        var lines = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
        // Also waits for the error stream's last line.
        child.WaitForExit();
        if (child.ExitCode == 0) return lines;
        lock (error) Console.Error.WriteLine("a " + what + " failed (" + child.ExitCode + "):\n" + string.Join("\n", lines.TakeLast(40)) + "\n" + error);
        return null;
    }
}
