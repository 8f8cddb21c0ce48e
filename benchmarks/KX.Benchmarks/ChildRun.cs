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
        using var child = Process.Start(info)!;
        var error = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
        child.WaitForExit();
        if (child.ExitCode == 0) return lines;
        Console.Error.WriteLine("a " + what + " failed (" + child.ExitCode + "):\n" + string.Join("\n", lines.TakeLast(40)) + "\n" + error.Result);
        return null;
    }
}
