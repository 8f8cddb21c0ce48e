using System.Diagnostics;
using System.Text.Json;

namespace KX.Benchmarks;

/// <summary>One run of a benchmark program in a child process (the client's managers allow one start per process).</summary>
public static class ChildRun
{
    /// <summary>
    /// Runs <paramref name="dll"/> (null: this program, as an apphost or through the dotnet host alike) with the
    /// arguments; its output lines, or null when it failed (what it printed then goes to the error stream).
    /// </summary>
    public static List<string> Lines(string dll, string what, params string[] args) => Lines(dll, what, null, args);

    /// <summary>The same, with these variables added to the child's environment.</summary>
    public static List<string> Lines(string dll, string what, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var self = Environment.ProcessPath!;
        var info = dll == null ? new ProcessStartInfo(self) : new ProcessStartInfo("dotnet");
        info.RedirectStandardOutput = info.RedirectStandardError = true;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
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

    /// <summary>
    /// The shipped program's runtime switches ("System.Runtime.TieredPGO" and the like in its runtimeconfig, copied
    /// beside this program) as the environment variables that set them, so a child that times start-up runs the
    /// code generation the program runs.
    /// </summary>
    public static Dictionary<string, string> ProgramRuntime()
    {
        const string Prefix = "System.Runtime.";
        var found = new Dictionary<string, string>();
        var file = Path.Combine(AppContext.BaseDirectory, "KX.Desktop.runtimeconfig.json");
        if (!File.Exists(file)) return found;
        using var config = JsonDocument.Parse(File.ReadAllText(file));
        if (!config.RootElement.GetProperty("runtimeOptions").TryGetProperty("configProperties", out var properties)) return found;
        foreach (var p in properties.EnumerateObject())
        {
            var name = p.Name.StartsWith(Prefix, StringComparison.Ordinal) ? p.Name[Prefix.Length..] : null;
            if (string.IsNullOrEmpty(name) || name.Contains('.') || p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) continue;
            found["DOTNET_" + name] = p.Value.ValueKind == JsonValueKind.True ? "1" : "0";
        }
        return found;
    }
}
