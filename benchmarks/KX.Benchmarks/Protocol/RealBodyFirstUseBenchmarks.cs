using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using CusProtobuf;
using KX.Net;
using ProtoBuf;

namespace KX.Benchmarks.Protocol;

/// <summary>
/// First decodes from real bodies in a fresh process: "real-body-first-use [--runs N]". Each run is a child
/// process ("--once DIR") that reads bodies written beforehand by this process, so nothing of the protocol
/// assembly, its serializers or the decode library has run or been loaded in it before the measured call. The
/// child times the first message of all, the client's enter-view message with 50 actors, then one decode each of
/// 20 further message types, every member of the message and of its nested records (two levels deep) set and
/// lists with two elements (divide by 20 for the cost of a new type once the library is warm). After its run the
/// child checks every decoded value and fails the run when one differs. The parent prints each run and the median.
/// </summary>
public static class RealBodyFirstUseBenchmarks
{
    private const string Command = "real-body-first-use";
    private const int ViewActors = 50;
    private const int Types = 20;
    private const int Depth = 2;
    private const string ViewFile = "view.bin";
    private const string TypesFile = "types.txt";

    public static bool Handles(string[] args) => args.Length > 0 && args[0] == Command;

    public static int Run(string[] args)
    {
        var once = Array.IndexOf(args, "--once");
        if (once >= 0 && once + 1 < args.Length) return Once(args[once + 1]);
        var runs = 10;
        var at = Array.IndexOf(args, "--runs");
        if (once >= 0 || (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out runs) || runs < 1)))
        {
            Console.Error.WriteLine("usage: " + Command + " [--runs N] | --once DIR");
            return 2;
        }
        var dir = Directory.CreateTempSubdirectory("kx-bench-first-use-").FullName;
        try
        {
            WriteBodies(dir);
            var view = new List<double>();
            var types = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var lines = ChildRun.Lines(null, "first-use run", ChildRun.ProgramRuntime(), Command, "--once", dir);
                if (lines == null) return 1;
                var figures = lines.Where(l => l.StartsWith("ms\t", StringComparison.Ordinal)).Select(l => l.Split('\t')).ToDictionary(p => p[1], p => double.Parse(p[2], CultureInfo.InvariantCulture));
                view.Add(figures["view"]);
                types.Add(figures["types"]);
                Console.WriteLine($"run {i + 1}: first view message {figures["view"]:F2} ms, {Types} further types {figures["types"]:F2} ms");
            }
            Console.WriteLine();
            Console.WriteLine($"{"first decode in a fresh process",-52} {"median ms",10} {"min ms",10} {"max ms",10}   ({runs} runs)");
            Row("the enter-view message, " + ViewActors + " actors (first of all)", view);
            Row(Types + " further types, real bodies", types);
            Row("per further type", types.Select(t => t / Types).ToList());
            return 0;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void Row(string what, List<double> times)
    {
        times.Sort();
        Console.WriteLine($"{what,-52} {times[times.Count / 2],10:F2} {times[0],10:F2} {times[^1],10:F2}");
    }

    /// <summary>The child's bodies: the enter-view message and the picked types' bodies, one file each, their names in order.</summary>
    private static void WriteBodies(string dir)
    {
        File.WriteAllBytes(Path.Combine(dir, ViewFile), ProtobufTool.PSerialize(ViewMessages.EnterView(ViewActors)));
        var picked = typeof(ClassLibrary).Assembly.GetTypes()
            .Where(t => t.Namespace == "CusProtobuf" && t.IsClass && t != typeof(EnterViewRsp) && t.GetCustomAttribute<ProtoContractAttribute>() != null)
            .Select(t => (Type: t, Body: RawBody.Of(t, Depth)))
            .Where(p => p.Body.Length >= 16)
            .OrderByDescending(p => p.Body.Length).ThenBy(p => p.Type.Name, StringComparer.Ordinal)
            .Take(Types)
            .Select(p => p.Type)
            .ToArray();
        for (var i = 0; i < picked.Length; i++) File.WriteAllBytes(Path.Combine(dir, i + ".bin"), RawBody.Of(picked[i], Depth));
        File.WriteAllLines(Path.Combine(dir, TypesFile), picked.Select(t => t.FullName));
    }

    // The child touches no protocol type outside the calls below, so its first decode is the process's first use.
    private static int Once(string dir)
    {
        var view = File.ReadAllBytes(Path.Combine(dir, ViewFile));
        var names = File.ReadAllLines(Path.Combine(dir, TypesFile));
        var bodies = names.Select((_, i) => File.ReadAllBytes(Path.Combine(dir, i + ".bin"))).ToArray();

        var clock = Stopwatch.StartNew();
        var decodedView = DecodeView(view);
        var viewTime = clock.Elapsed;

        // Delegates are made between the timings: a program calls the types directly.
        var decoders = Decoders(names);
        var decoded = new object[bodies.Length];
        clock.Restart();
        for (var i = 0; i < bodies.Length; i++) decoded[i] = decoders[i](bodies[i]);
        var typesTime = clock.Elapsed;

        var wrong = CheckView(decodedView) ?? Check(decoded, names.Length);
        if (wrong != null)
        {
            Console.Error.WriteLine("the decode did not do its work: " + wrong);
            return 1;
        }
        Console.WriteLine("ms\tview\t" + viewTime.TotalMilliseconds.ToString("F3", CultureInfo.InvariantCulture));
        Console.WriteLine("ms\ttypes\t" + typesTime.TotalMilliseconds.ToString("F3", CultureInfo.InvariantCulture));
        return 0;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static object DecodeView(byte[] body) => ProtobufTool.PDeserialize<EnterViewRsp>(body);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Func<byte[], object>[] Decoders(string[] names)
    {
        var helper = typeof(RealBodyFirstUseBenchmarks).GetMethod(nameof(Decode), BindingFlags.NonPublic | BindingFlags.Static);
        return names.Select(n => helper.MakeGenericMethod(typeof(ClassLibrary).Assembly.GetType(n, throwOnError: true))
            .CreateDelegate<Func<byte[], object>>()).ToArray();
    }

    private static object Decode<T>(byte[] body) where T : class => ProtobufTool.PDeserialize<T>(body);

    /// <summary>What differs in the decoded enter-view message from the one written, or null: every actor, then every member.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string CheckView(object decoded)
    {
        if (decoded is not EnterViewRsp view) return "no enter-view message";
        if (view.actors.Count != ViewActors) return "the enter-view message has " + view.actors.Count + " actors, " + ViewActors + " written";
        for (var i = 0; i < ViewActors; i++)
        {
            var a = view.actors[i];
            if (a.uid != 10000 + i || a.props?.playerProp?.avatar?.cloth != 100 + i || a.buffInfo?.buffs.Count != 2)
                return "actor " + i + " reads differently";
        }
        var written = ProtobufTool.PSerialize(ViewMessages.EnterView(ViewActors));
        return ProtobufTool.PSerialize(view).AsSpan().SequenceEqual(written) ? null : "the enter-view message differs from the one written";
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string Check(object[] decoded, int expected)
    {
        if (decoded.Length != expected || expected != Types) return decoded.Length + " types decoded, " + Types + " picked";
        for (var i = 0; i < decoded.Length; i++)
        {
            if (decoded[i] == null) return "type " + i + " decoded to nothing";
            if (RawBody.Mismatch(decoded[i], Depth) is { } wrong) return decoded[i].GetType().Name + wrong;
        }
        return null;
    }
}
