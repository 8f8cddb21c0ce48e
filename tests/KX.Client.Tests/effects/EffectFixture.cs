using KX.Client.Tests.Loader;
using KX.Core;

namespace KX.Client.Tests.Effects;

/// <summary>A package with effect archives built by the content builder: a description and a template of particles per effect.</summary>
public abstract class EffectFixture : LoaderFixture
{
    protected static EffectManager Pool => EffectManager.Instance;

    protected void EffectArchives(string name, string layer = null) => WriteEffect(Archive, name, layer);

    /// <summary>Writes one effect's description and template through a fixture's archive writer; a UI effect's objects are on the "UI" layer.</summary>
    internal static void WriteEffect(Action<string, object[]> archive, string name, string layer = null)
    {
        var root = new Dictionary<string, object>
        {
            ["name"] = name,
            ["components"] = new object[] { new { type = "ParticleSource", fields = new { Settings = "@spark", MaterialSet = new[] { "@fx_mat" } } } },
            ["children"] = new[] { new { name = "glow" } },
        };
        if (layer != null) root["layer"] = layer;
        archive("hot/fx/info/" + name + "_fxinfo.arcv", [new
        {
            kind = "record", name = name + "_fxinfo", type = "FxAndDepSO",
            fields = new { prefabAndDependRes = new { prefabName = name, prefabPath = "fx/go/" + name + ".arcv" } },
        }]);
        // The library delivers an archive's first asset: the template comes first.
        archive("hot/fx/go/" + name + ".arcv", [
            new
            {
                kind = "template", name, root,
            },
            new { kind = "particles", name = "spark", duration = 0.5, looping = true, lifetime = 0.6, rate = 20, maxParticles = 16 },
            new { kind = "material", name = "fx_mat", shader = "KX/ParticleAdd" }]);
    }
}
