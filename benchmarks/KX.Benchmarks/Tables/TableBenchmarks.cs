using System.Reflection;
using BenchmarkDotNet.Attributes;
using KX.Benchmarks.Resources;
using KX.Content;
using KX.Core;
using KX.Net;

namespace KX.Benchmarks.Tables;

/// <summary>
/// The table files of content/sample decoded into their containers (as built from the readable sources, and a
/// synthetic set of the same tables with every row repeated 100 times), and the start-up table stage: the broker
/// and the 37 loaders over those files in the package folder, until the last loader has reported.
/// </summary>
[MemoryDiagnoser]
public class TableBenchmarks
{
    private (Func<byte[], object> Decode, byte[] Bytes)[] _sample;
    private (Func<byte[], object> Decode, byte[] Bytes)[] _synthetic;
    private LoaderBench _bench;

    [GlobalSetup]
    public void Setup()
    {
        var sample = Path.Combine(FindRepo(), "content", "sample");
        var items = new ContentBuilder().Collect(sample).Where(i => i.Kind == ResExtType.Excel).ToList();
        _sample = items.Select(i => (Decoder(i.RelatePath), i.Bytes)).ToArray();
        // A container repeated is the same rows again: the list field simply occurs more often.
        _synthetic = _sample.Select(s => (s.Decode, Enumerable.Repeat(s.Bytes, 100).SelectMany(b => b).ToArray())).ToArray();

        _bench = new LoaderBench();
        foreach (var item in items)
        {
            var full = Path.Combine(PathManager.DataPath, Md5.ChangeFileNameToMd5(item.RelatePath, "", ResExtType.Excel, true));
            Directory.CreateDirectory(Path.GetDirectoryName(full));
            File.WriteAllBytes(full, item.Bytes);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Every file decodes to its rows, the synthetic ones to a hundred times as many; the stage fills the tables.
        Results.Expect("the sample files decoded", DecodeSample(), _sample.Length);
        Results.Expect("the synthetic files decoded", DecodeSynthetic(), _synthetic.Length);
        var rows = _sample.Select(s => Rows(s.Decode(s.Bytes))).ToArray();
        Results.Expect("the sample's rows", rows.Sum() > 0);
        Results.Expect("the synthetic files' rows", _synthetic.Select(s => Rows(s.Decode(s.Bytes))).SequenceEqual(rows.Select(r => 100 * r)));
        Results.Expect("the table stage's frames", TableStage() > 0);
        Results.Expect("the constant the stage loaded", !string.IsNullOrEmpty(ConstTable.GetContentByID(7012)));
        _bench.Dispose();
    }

    // The rows of a decoded container: the count of its one list.
    private static int Rows(object container) =>
        container.GetType().GetProperties().Select(p => p.GetValue(container)).OfType<System.Collections.ICollection>().Single().Count;

    [Benchmark(Description = "decode the sample's 50 table files")]
    public int DecodeSample() => DecodeAll(_sample);

    [Benchmark(Description = "decode the 50 table files with 100 times the rows")]
    public int DecodeSynthetic() => DecodeAll(_synthetic);

    [Benchmark(Description = "start-up table stage: broker and 37 loaders from the package")]
    public int TableStage()
    {
        ExlDataManger.Instance.Destroy();
        ExlDataManger.Instance.Init();
        var frames = 0;
        TableManager.Instance.LoadAllTable();
        while (TableManager.count > 0 && frames < 1000)
        {
            ExlDataManger.Instance.Update();
            _bench.Engine.Step();
            frames++;
        }
        if (TableManager.count > 0) throw new InvalidOperationException("the table stage did not finish");
        return frames;
    }

    private static int DecodeAll((Func<byte[], object> Decode, byte[] Bytes)[] files)
    {
        var n = 0;
        foreach (var (decode, bytes) in files) n += decode(bytes) != null ? 1 : 0;
        return n;
    }

    private static Func<byte[], object> Decoder(string relatePath)
    {
        var name = relatePath["exlfile/".Length..];
        var container = typeof(CusProtobuf.ConstECont).Assembly.GetTypes()
            .Single(t => t.Name.EndsWith("_Assemble", StringComparison.Ordinal) && t.Name[..^"_Assemble".Length].ToLowerInvariant() == name);
        var method = typeof(ProtobufTool).GetMethod(nameof(ProtobufTool.PDeserialize), BindingFlags.Public | BindingFlags.Static)!.MakeGenericMethod(container);
        return method.CreateDelegate<Func<byte[], object>>();
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "KX.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
