/*
 * Measures the reuse path of EffectManager's pool with one small effect written to disk by the
 * set-up. Setup creates 300 instances, steps until their templates are in place and playing, and
 * runs one cycle untimed. The _taken array carries the effects from one Cycle to the next, so it
 * must be full before the first call. Cleanup checks the pool's bookkeeping before destroying it.
 */
using BenchmarkDotNet.Attributes;
using KX.Benchmarks.Resources;
using KX.Core;
using KX.Engine;

namespace KX.Benchmarks.Effects;

/// <summary>
/// 300 pooled effects taken, shown (their particles playing) and stopped again, the pool warm: every take reuses a
/// parked effect, so a cycle should neither load nor allocate.
/// </summary>
[MemoryDiagnoser]
public class EffectPoolBenchmarks
{
    private const int Count = 300;
    private const string Name = "fx_bench";
    private LoaderBench _bench;
    private readonly EngineObject[] _taken = new EngineObject[Count];

    [GlobalSetup]
    public void Setup()
    {
        _bench = new LoaderBench();
        // Two archives are needed: the info record names the prefab's path, and the prefab archive
        // holds the template. Both must exist before the first effect is created.
        const string info = "fx/info/" + Name + "_fxinfo.arcv";
        const string prefab = "fx/go/" + Name + ".arcv";
        Write(info, new AssetArchiveWriter(info).AddRecord("content/kx/" + Name + "_fxinfo.record", Name + "_fxinfo", "FxAndDepSO",
            "{\"prefabAndDependRes\":{\"prefabName\":\"" + Name + "\",\"prefabPath\":\"" + prefab + "\"}}").ToBytes());
        Write(prefab, new AssetArchiveWriter(prefab).AddTemplate("content/kx/" + Name + ".template", Name,
            "{\"name\":\"" + Name + "\",\"components\":[{\"type\":\"ParticleSource\"}],\"children\":[{\"name\":\"glow\"}]}").ToBytes());
        for (var i = 0; i < Count; i++) _taken[i] = EffectManager.Instance.CreateSkillEffect(Name, 0, 0, -1);
        // Every effect has its template under its object, its particles playing.
        _bench.StepUntil(() => _taken.All(go => go.Transform.Children.Count > 0 && go.Transform.Children[0].Owner.Get<ParticleSource>().IsPlaying));
        Cycle();
    }

    private static void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(PathManager.DataPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full));
        File.WriteAllBytes(full, bytes);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Parked, the effects come out of another cycle again, each its own, shown with its template's particles playing.
        var before = _taken.ToHashSet();
        // Cycle stops these same objects a second time; if that parked one twice, the distinct
        // count below could fall short of 300.
        foreach (var go in _taken) EffectManager.Instance.StopEffect(go);
        Results.Expect("the effects in use once parked", EffectManager.Instance.usingList.Count, 0);
        Cycle();
        Results.Expect("the effects in use after a cycle", EffectManager.Instance.usingList.Count, Count);
        Results.Expect("the effects taken", _taken.Distinct().Count(), Count);
        // Compared as sets, because the pool may hand the objects back in another order.
        Results.Expect("the effects reused from the pool", before.SetEquals(_taken));
        Results.Expect("the taken effects playing", _taken.All(go => go.ActiveInTree && go.Transform.Children.Count > 0
                                                                    && go.Transform.Children[0].Owner.Get<ParticleSource>().IsPlaying));
        EffectManager.Instance.Destroy();
        _bench.Dispose();
    }

    [Benchmark(Description = "take, play and recycle 300 pooled effects")]
    public EngineObject Cycle()
    {
        var pool = EffectManager.Instance;
        // All 300 are parked before any is taken; alternating stop and take would leave only one
        // newly parked effect for each take.
        for (var i = 0; i < Count; i++) pool.StopEffect(_taken[i]);
        for (var i = 0; i < Count; i++) _taken[i] = pool.CreateSkillEffect(Name, 0, 0, -1);
        return _taken[Count - 1];
    }
}
