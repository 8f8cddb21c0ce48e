using System.Text;
using System.Text.Json;
using KX.Client.Tests.Resource;
using KX.Client.Tests.Tables;
using KX.Content;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Loader;

/// <summary>
/// A resource fixture with the loader driver and its libraries fresh, the loader tunables at their defaults, the
/// root driver's timed collection off (it would force a clear), a source folder for the content builder, and a
/// recorder of the least calls (host reports among them).
/// </summary>
public abstract class LoaderFixture : ResourceFixture
{
    public const string PlainLine = "000000000000";
    public const string PrefixLine = "000001000000";

    protected readonly string Source;
    protected readonly List<string> Calls = [];
    private readonly HostCalls _hostCalls = new();

    protected LoaderFixture(IEngineBackend backend = null) : base(backend)
    {
        Source = Path.Combine(Root, "source");
        _hostCalls.Clear();
        // The load-error report reaches the host only on the publisher platforms that take it.
        PlatformHost.SetValue("getPlatformId", Platform.tavrino_KR);
        Config.maxGCTime = 0;
        Engine.Step(); // the clocks start at one frame
    }

    public override void Dispose()
    {
        _hostCalls.Dispose();
        base.Dispose();
    }

    protected LoadController Driver => LoadController.Instance;

    protected int HostReports
    {
        get { return _hostCalls.To("GameResLoadingError").Count; }
    }

    // ---- source

    protected void WriteSource(string relative, byte[] bytes)
    {
        var full = Path.Combine(Source, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full));
        File.WriteAllBytes(full, bytes);
    }

    protected void WriteSource(string relative, string text) => WriteSource(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>The files of a folder of the sample's hot content ("ui/texture/rtex_main.arcv"), under the same path here.</summary>
    protected void CopySampleSource(string relative)
    {
        foreach (var file in Directory.EnumerateFiles(RepoPath.Find("content", "sample", "hot", relative)))
            WriteSource("hot/" + relative + "/" + Path.GetFileName(file), File.ReadAllBytes(file));
    }

    /// <summary>An archive description: "hot/ui/texture/tex_a.arcv" and its assets as anonymous objects.</summary>
    protected void Archive(string folder, params object[] assets) =>
        WriteSource(folder + "/" + ArchiveStep.DescriptionFile, JsonSerializer.Serialize(new { assets }));

    /// <summary>An archive holding one texture of its own name.</summary>
    protected void TextureArchive(string relativePath, string part = "hot") =>
        Archive(part + "/" + relativePath, new { kind = "texture", name = Path.GetFileNameWithoutExtension(relativePath), size = new[] { 2, 2 }, color = new[] { 1, 0, 0 } });

    protected ContentTree BuildPackage(string typeLine = PlainLine, bool withOptional = false) =>
        new ContentBuilder().BuildPackage(Source, App.PackageFolder, "1.0.0", typeLine, withOptional);

    // ---- stepping

    /// <summary>Asks <paramref name="lab"/> for a path and steps until the callback runs; the delivered object.</summary>
    protected object Request(AbstractBaseLab lab, string path, bool isDep = false, DependenceInfo dep = null, int timeoutMs = 10000)
    {
        var done = false;
        object got = null;
        lab.RequestRes(path, (_, o) => { got = o; done = true; }, isDep, dep);
        StepUntil(() => done, timeoutMs);
        return got;
    }

    protected void Frames(int count, double seconds = 1.0 / 30)
    {
        for (var i = 0; i < count; i++) Engine.Step(seconds);
    }

    /// <inheritdoc cref="RunningPlaces.Free"/>
    protected int FreeRunningPlaces() => RunningPlaces.Free(() => Engine.Step());
}

/// <summary>The loader's places under the running limit of eight, seen through loads of the test's own.</summary>
public static class RunningPlaces
{
    /// <summary>
    /// How many of nine probe loads queued now start in the next frame: eight less the loads that hold a place, or
    /// that are queued ahead of the probes and start with them. The probes then finish and are reaped, in three
    /// more frames, so that they hold no place afterwards.
    /// </summary>
    public static int Free(Action frame)
    {
        var level = LevelManager.Instance;
        var kept = level.currentProcesser;
        level.currentProcesser = new RunningDungeon { IsRunning = true };
        var probes = Enumerable.Range(0, 9).Select(i => new GateHelper("probe" + i)).ToList();
        foreach (var p in probes) LoadController.Instance.AddLoadHelper(p);
        frame();
        var started = probes.Count(p => p.Starts > 0);
        level.currentProcesser = kept;
        foreach (var p in probes) p.Open = true;
        for (var i = 0; i < 3; i++) frame();
        return started;
    }
}
