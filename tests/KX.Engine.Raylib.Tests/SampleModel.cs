using System.Numerics;
using KX.Content;

namespace KX.Engine.Raylib.Tests;

/// <summary>The sample model archive, built from content/sample by the content builder, and the models put together from it.</summary>
internal static class SampleModel
{
    public const string Archive = "model/sample.arcv";

    public static byte[] Build()
    {
        var source = new ContentSource(RepoPath.Find("content", "sample"));
        var files = source.Files.Where(f => ArchiveStep.ArchiveFolder(f.RelativePath) == Archive).ToList();
        return ArchiveStep.Build(Archive, files);
    }

    public static AssetArchive Open() => AssetArchive.OpenBytes(Build()) ?? throw new InvalidOperationException("the sample archive does not open");

    public static string PathOf(string name, string extension) => ArchiveStep.AssetRoot + name + extension;

    /// <summary>"player" or "monster": skeleton, body and head parts, motions, on the "Actor" layer.</summary>
    public static EngineObject Actor(AssetArchive a, string kind, Vector3 at)
    {
        var skeleton = a.ReadAsset<Skeleton>(PathOf(kind + "_skeleton", ".skeleton"));
        SkinPart Part(string part) => new(a.ReadAsset<Mesh>(PathOf(kind + "_" + part, ".mesh")), a.ReadAsset<Material>(PathOf(kind + "_" + part + "_mat", ".material")));
        var controller = a.ReadAsset<MotionController>(PathOf(kind + "_motions", ".controller"));
        var model = SkinnedModel.Build(kind, skeleton, [Part("body"), Part("head")], controller, null, Layers.IndexOf("Actor"));
        model.Transform.LocalPosition = at;
        return model;
    }
}
