using System.Text;
using KX.Content;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Effects;

/// <summary>
/// Hands an effect what its loaders would, for fixtures without effect archives: its info record, then a template
/// of one renderer whose own material takes the clip area.
/// </summary>
internal static class EffectArrival
{
    public static void Arrive(EffectRes fx)
    {
        var relative = "fx/go/" + fx.Name + ".arcv";
        fx.OnInfoLoaded(fx.fxPath, DataRecord.FromJson(fx.Name + "_fxinfo", Encoding.UTF8.GetBytes(
            "{\"type\":\"FxAndDepSO\",\"fields\":{\"prefabAndDependRes\":{\"prefabName\":\"" + fx.Name + "\",\"prefabPath\":\"" + relative + "\"}}}")));
        var folder = Directory.CreateTempSubdirectory("kx-effect-").FullName;
        try
        {
            var file = Path.Combine(folder, "archive.json");
            File.WriteAllText(file, $$$"""
                {"name":"{{{relative}}}","assets":[
                  {"kind":"template","name":"{{{fx.Name}}}","root":{"name":"{{{fx.Name}}}","layer":"UI","components":[{"type":"MeshVisual","fields":{"MaterialSet":["@{{{fx.Name}}}_mat"]}}]}},
                  {"kind":"material","name":"{{{fx.Name}}}_mat","shader":"KX/ParticleAdd","colors":{"_Area":[0,0,0,0]}}]}
                """);
            var archive = AssetArchive.OpenBytes(ArchiveStep.Build(relative, [new ContentSource.SourceFile(relative + "/archive.json", file, ContentPart.Hot)]));
            fx.OnPrefabLoaded(fx.fxPerfabPath, archive.ReadAllAssets<ObjectTemplate>().Single());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The renderer a loaded effect draws with.</summary>
    public static Visual Drawn(EffectRes fx) => fx.Instance.Components.OfType<Visual>().First();
}
