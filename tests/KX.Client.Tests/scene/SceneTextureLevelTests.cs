using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.Scene;

namespace KX.Client.Tests.Scene;

/// <summary>
/// Scene objects whose material pairs a low "_MainTex" with a high one in its own archive: once the near level has
/// switched a wrapper to high, the distant level never switches it back.
/// </summary>
public sealed class SceneTextureLevelTests : SceneFixture
{
    private const string RockHigh = "scene/tex/rock.arcv", MossHigh = "scene/tex/moss.arcv";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A template whose material has "_MainTex" = "name@low" (high version "scene/tex/name.arcv") and a plain "_Splat0",
    /// which is its own high texture.
    /// </summary>
    private void PairedTemplate(string name)
    {
        Archive("hot/scene/go/" + name + ".arcv",
            new
            {
                kind = "template", name,
                root = new { name, components = new[] { new { type = "MeshVisual", fields = new { Mesh = "@" + name + "_mesh", MaterialSet = new[] { "@" + name + "_mat" } } } } },
            },
            new { kind = "texture", name = name + "@low", size = new[] { 2, 2 }, color = new[] { 0.5f, 0.5f, 0.5f, 1f } },
            new { kind = "texture", name = name + "_sand", size = new[] { 2, 2 }, color = new[] { 0.8f, 0.7f, 0.5f, 1f } },
            new { kind = "mesh", name = name + "_mesh", boxes = new[] { new { center = new[] { 0f, 0.5f, 0f }, size = new[] { 1f, 1f, 1f }, color = new[] { 1f, 1f, 1f } } } },
            new { kind = "material", name = name + "_mat", shader = "KX/Lit", textures = new { _MainTex = name + "@low", _Splat0 = name + "_sand" } });
        TextureArchive("scene/tex/" + name + ".arcv");
    }

    private void WritePairedScene(OCTree tree)
    {
        WriteScene(tree, moreTemplates: ["moss"]);
        PairedTemplate("rock");
        PairedTemplate("moss");
        BuildPackage();
    }

    private static string Tex(EngineObject go, string prop) => go.Get<MeshVisual>().FirstMaterial.GetTexture(prop)?.Name;

    private static int HighRefs(string path) => TextureLab.Instance.GetLoader(path)?.RefCount ?? 0;

    [Fact]
    public void A_streamed_object_keeps_its_high_texture_at_the_distant_level_and_after_parking()
    {
        WritePairedScene(Tree(Obj(3, 5, 5, level: (int)SceneObjLv.Middle)));
        LoadUntilReady();
        ActorManager.Instance.Player = Player;
        WalkTo(0, 0);
        Until.Stepping(Frame, () => InScene(3) != null, Wait);
        var rock = InScene(3);
        Until.Stepping(Frame, () => Tex(rock, "_MainTex") == "rock", Wait);
        // The own renderer's material is listed twice, so each of its two pairs holds one reference.
        Assert.Equal(2, HighRefs(RockHigh));

        // 24 from its bounds: past the near radius, inside the far one.
        WalkTo(30, 5);
        Assert.Equal(new Vector3(5, 0, 5), rock.Transform.Position);
        for (var i = 0; i < 5; i++) Frame();
        Assert.Equal(("rock", "rock_sand"), (Tex(rock, "_MainTex"), Tex(rock, "_Splat0")));
        Assert.Equal(2, HighRefs(RockHigh));

        // Parked and shown again at the distant level only: the same wrapper, still high, nothing asked anew.
        WalkTo(30, 200);
        Assert.Equal(new Vector3(5, 0, 5) + SceneGameObject.INACTIVE_POS_DETAL, rock.Transform.Position);
        WalkTo(30, 5);
        Assert.Same(rock, InScene(3));
        Assert.Equal(new Vector3(5, 0, 5), rock.Transform.Position);
        Assert.Equal("rock", Tex(rock, "_MainTex"));
        Assert.Equal(2, HighRefs(RockHigh));

        // The scene's end gives the high texture's reference back.
        SceneResManager.Instance.UnloadScene();
        Assert.Equal(0, HighRefs(RockHigh));
    }

    [Fact]
    public void The_distant_level_while_the_high_texture_loads_still_gets_it_but_before_the_template_arrives_asks_for_none()
    {
        WritePairedScene(Tree(Obj(1, 500, 500)));
        LoadUntilReady();
        var scene = SceneResManager.Instance;

        // Near then distant before the high texture has come: the pair stays at its high level, so the arrival applies it.
        var moss = scene.CreateSceneGO(Obj(11, 0, 0, "moss"));
        Until.Stepping(Frame, () => moss.State == SceneGameObject.ResState.Loaded, Wait);
        moss.ChangeLODLevel(2);
        moss.ChangeLODLevel(1);
        Assert.Equal("moss@low", Tex(moss.Instance, "_MainTex"));
        Until.Stepping(Frame, () => Tex(moss.Instance, "_MainTex") == "moss", Wait);
        Assert.Equal(2, HighRefs(MossHigh));

        // Near then distant while the template loads: the level at arrival is the distant one, so nothing switches.
        var rock = scene.CreateSceneGO(Obj(12, 0, 0, "rock"));
        rock.ChangeLODLevel(2);
        rock.ChangeLODLevel(1);
        Until.Stepping(Frame, () => rock.State == SceneGameObject.ResState.Loaded, Wait);
        for (var i = 0; i < 5; i++) Frame();
        Assert.Equal("rock@low", Tex(rock.Instance, "_MainTex"));
        Assert.Null(TextureLab.Instance.GetLoader(RockHigh));
    }
}
