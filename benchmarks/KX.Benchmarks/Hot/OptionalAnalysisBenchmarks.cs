using System.Reflection;
using BenchmarkDotNet.Attributes;
using KX.Core;

namespace KX.Benchmarks.Hot;

/// <summary>
/// The background analysis of the optional-download list: a CDN list of 20,000 optional files against a persistent
/// list holding 10,000 of them unchanged, 5,000 with another digest and 1,000 the CDN no longer has.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class OptionalAnalysisBenchmarks
{
    private const int Entries = 20000;

    [GlobalSetup]
    public void Setup()
    {
        LoadResPolicy.InitAllPairs();
        var cdn = new FileInfoDic();
        var persistent = LoadResPolicy.FindPairByType(EPairType.Persistent);
        for (var i = 0; i < Entries; i++)
        {
            var path = "scene/tex/op_" + i + ".arcv";
            var md5 = Digest(i);
            cdn.Add(new FileInfoData(path, md5, 10 + i % 90, EResType.Op));
            if (i < 10000) persistent.AddOp(new FileInfoData(path, md5, 10 + i % 90, EResType.Op));
            else if (i < 15000) persistent.AddOp(new FileInfoData(path, Digest(i + Entries), 10 + i % 90, EResType.Op));
        }
        for (var i = 0; i < 1000; i++) persistent.AddOp(new FileInfoData("scene/tex/gone_" + i + ".arcv", Digest(-i - 1), 12, EResType.Op));
        LoadResPolicy.SaveOptionalList(cdn);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The 10,000 the persistent list lacks or holds with another digest are to fetch; its 5,000 stale records and
        // the 1,000 the CDN dropped are to delete.
        var field = typeof(LoadResPolicy).GetField("optionalAnalysis", BindingFlags.NonPublic | BindingFlags.Static)!;
        field.SetValue(null, null);
        Analyse();
        var result = field.GetValue(null);
        Results.Expect("the analysis", result != null);
        var count = (string field) => ((FileInfoDic)result!.GetType().GetField(field)!.GetValue(result))?.Count ?? 0;
        Results.Expect("the optional files to fetch", count("toAdd"), Entries - 10000);
        Results.Expect("the optional files to delete", count("toDelete"), 6000);
        LoadResPolicy.allOpResList = null;
        LoadResPolicy.resOptionalList = null;
        LoadResPolicy.Destory();
    }

    private static string Digest(int i) => ((uint)i * 2654435761u).ToString("x8") + "0123456789abcdef01234567";

    [Benchmark(Description = "analyse the optional list, 20,000 entries")]
    public void Analyse() => LoadResPolicy.AnalyseOptionalList();
}
