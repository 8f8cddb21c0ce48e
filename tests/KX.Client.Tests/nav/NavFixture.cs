using System.Numerics;
using System.Text.Json;
using KX.Client.Tests.Loader;
using KX.Content;
using KX.Core;

namespace KX.Client.Tests.Nav;

/// <summary>
/// The sample map's navigation source, the same map with an annex stored as a tile of another magic ("annexed"), and
/// a two-floor map built into a package with the navigation step, and the manager loaded from it through the real
/// loader.
/// </summary>
public abstract class NavFixture : LoaderFixture
{
    public static readonly string SampleSource = RepoPath.Find("content", "sample", "hot", "scene", "nav", "sample.nav.json");

    // Floor A at height 0 (x 0..10) and floor B at height 3 (x 10.5..20), both z 0..10.
    public static readonly NavmeshSource Floors = new()
    {
        Orig = [0, 0, 0], TileSize = 24, Tiles = [1, 1],
        Ground = [new() { Min = [0, 0], Max = [10, 10], Y = 0 }, new() { Min = [10.5f, 0], Max = [20, 10], Y = 3 }],
    };

    // The sample map and an annex east of it (x 24..48, z -24..0) written with magic 7: the client must leave it out.
    private static NavmeshSource Annexed()
    {
        var source = Sample();
        source.Tiles = [3, 2];
        source.Ground.Add(new() { Min = [24, -24], Max = [48, 0], Y = 0 });
        source.StoreMagic["2,0"] = 7;
        return source;
    }

    protected NavFixture()
    {
        WriteSource("hot/scene/nav/sample.nav.json", File.ReadAllBytes(SampleSource));
        WriteSource("hot/scene/nav/annexed.nav.json", JsonSerializer.SerializeToUtf8Bytes(Annexed()));
        WriteSource("hot/scene/nav/floors.nav.json", JsonSerializer.SerializeToUtf8Bytes(Floors));
        var builder = new ContentBuilder();
        builder.Steps.Insert(0, new NavmeshStep());
        builder.BuildPackage(Source, KX.Engine.App.PackageFolder, "1.0.0", PlainLine);
    }

    protected void Load(string name)
    {
        NavmeshManager.Instance.LoadNavRes(name);
        // The mesh is installed in the archive's completion.
        StepUntil(() => ScriptableObjLab.Instance.GetLoader("scene/nav/" + name + ".arcv") is { LoadState: EDownloadState.finish });
        Frames(2);
    }

    protected static NavmeshSource Sample() => NavmeshSource.Parse(File.ReadAllBytes(SampleSource));

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.35f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);
}
