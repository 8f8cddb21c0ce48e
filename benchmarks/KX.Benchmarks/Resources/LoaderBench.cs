using KX.Core;
using KX.Engine;

namespace KX.Benchmarks.Resources;

/// <summary>
/// A headless engine with the loader driver over a package of small archives written straight into the package
/// folder (stored names off, no encryption), for the resource benchmarks.
/// </summary>
public sealed class LoaderBench : IDisposable
{
    public const string Shader = "actor/shader/bench_shader.arcv";

    private readonly string _root = Directory.CreateTempSubdirectory("kx-bench-").FullName;

    public LoaderBench()
    {
        Engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        PathManager.ResetStatics();
        Md5.NeedMD5 = false;
        AES.NeedAES = false;
        AES.EncodeCode = AES.EncodeCodeType.None;
        LoadResPolicy.SetPolicy(3);
        Config.maxGCTime = 0; // the root driver's timed collection would force a clear
        Config.countInLoading = 240;
        Driver = LoadController.Instance;
        Engine.Step();
    }

    public KX.Engine.Engine Engine { get; }
    public LoadController Driver { get; }

    public static string TexturePath(int i) => "scene/tex/bench_" + i + ".arcv";

    public static string MaterialPath(int i) => "actor/mat/bench_" + i + ".arcv";

    private static readonly byte[] Png = MakePng();

    private static byte[] MakePng()
    {
        var t = new Texture(2, 2);
        t.Fill(Color.White);
        return t.ToPng();
    }

    public void WriteTextureArchive(string path) =>
        Write(path, new AssetArchiveWriter(path).AddTexture("content/kx/" + Path.GetFileNameWithoutExtension(path) + ".tex",
            Path.GetFileNameWithoutExtension(path), Png).ToBytes());

    public void WriteMaterialArchive(string path) =>
        Write(path, new AssetArchiveWriter(path).AddMaterial("content/kx/" + Path.GetFileNameWithoutExtension(path) + ".material",
            Path.GetFileNameWithoutExtension(path), "bench", new Dictionary<string, float> { ["_Glow"] = 1 }).ToBytes());

    private static void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(PathManager.DataPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full));
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (loads from the package finish within frames).</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 10000) =>
        Until.Frames(() => Engine.Step(), done, maxFrames, static () => "the loads did not finish");

    public void Dispose()
    {
        Engine.Shutdown();
        Md5.NeedMD5 = true;
        AES.NeedAES = true;
        PathManager.ResetStatics();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
