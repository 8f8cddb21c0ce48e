/*
 * Runs the schema generator as a separate process and judges it by its exit code, its output and
 * the files it leaves. Write puts a schema under the in folder, then Run passes the chosen schemas
 * and returns the code with both output streams joined. xUnit builds a new instance for each case,
 * so each gets its own temporary tree, deleted by Dispose.
 */
using System.Diagnostics;
using System.Reflection;

namespace KX.Protocol.Tests;

public sealed class GeneratorTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kx-protogen-" + Guid.NewGuid().ToString("N"));

    public GeneratorTests()
    {
        // Write does not create folders, so the one for the g schemas must exist first.
        Directory.CreateDirectory(Path.Combine(_root, "in", "g"));
    }

    public void Dispose() => Directory.Delete(_root, true);

    private (int Code, string Output) Run(params string[] files)
    {
        // The build records the tool's path in this assembly's metadata under ProtoGen; Single
        // throws if it is missing or doubled.
        var tool = typeof(GeneratorTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "ProtoGen").Value;
        // Prefers the dotnet host named by the environment, and falls back to the one on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { tool, "--root", Path.Combine(_root, "in"), "--out", Path.Combine(_root, "out") }.Concat(files))
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start);
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    private void Write(string name, string body) =>
        File.WriteAllText(Path.Combine(_root, "in", name), "syntax = \"proto2\";\npackage T;\n" + body);

    /// <summary>
    /// The PG006 case names a field like its message, and a C# class cannot have a member with its
    /// own name.
    /// </summary>
    [Theory]
    [InlineData("message A { optional int32 a = 1 }", "error PG001")]
    [InlineData("message A { optional B b = 1; }", "error PG001")]
    [InlineData("// kx:recyler\nmessage A { optional int32 a = 1; }", "error PG002")]
    [InlineData("// kx:recycler\n\nenum E { X = 0; }\nmessage A { optional int32 a = 1; }", "error PG002")]
    [InlineData("message A { optional int32 x = 1; repeated int32 y = 2; // kx:settable\n optional int32 z = 3; // kx:settable\n}", "error PG002")]
    [InlineData("message A {\n  // kx:bounded\n  optional A a = 1;\n}", "error PG002")]
    [InlineData("message A {\n  // kx:bounded\n  repeated int32 a = 1;\n}", "error PG002")]
    [InlineData("// kx:bounded\nmessage A { optional int32 a = 1; }", "error PG002")]
    [InlineData("message A { message B { } optional int32 a = 1; }", "error PG004")]
    [InlineData("message A { optional int32 A = 1; }", "error PG006")]
    public void Bad_schemas_fail_the_build_with_a_located_error(string body, string error)
    {
        Write("g/a.proto", body);
        var (code, output) = Run("g/a.proto");
        Assert.NotEqual(0, code);
        Assert.Contains(error, output);
        Assert.Contains("a.proto", output);
    }

    [Fact]
    public void Unchanged_sources_are_left_alone_and_those_of_removed_schemas_are_deleted()
    {
        Write("g/a.proto", "message A { optional int32 a = 1; }");
        Write("g/b.proto", "message B { optional int32 b = 1; }");
        Assert.Equal(0, Run("g/a.proto", "g/b.proto").Code);
        var a = Path.Combine(_root, "out", "g", "a.g.cs");
        var b = Path.Combine(_root, "out", "g", "b.g.cs");
        // Taken before the second run: an equal time afterwards shows that the file was not
        // rewritten, even with the same content.
        var written = File.GetLastWriteTimeUtc(a);

        // b.proto is still on disk but no longer passed, and that alone gets its output deleted.
        var (code, output) = Run("g/a.proto");

        Assert.Equal(0, code);
        Assert.Contains("0 sources updated", output);
        Assert.Equal(written, File.GetLastWriteTimeUtc(a));
        Assert.False(File.Exists(b));
    }
}
