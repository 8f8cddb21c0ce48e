/*
 * Builds the sample archive in memory and puts a player and a monster together from it, on an
 * engine with a headless backend, so no window is needed. One long test then follows the models
 * through their life: combined meshes, motions, camera culling, and last the other assets in the
 * archive. The steps share state and their order matters, since the culling counts rely on both
 * actors still being in the scene. The engine starts in the constructor and shuts down in Dispose,
 * before its folder is deleted.
 */
using System.Numerics;

namespace KX.Engine.Raylib.Tests;

/// <summary>The sample model from its archive, headless: parts combined by the rule, motions stepped by hand, culled by the camera.</summary>
public sealed class SampleModelTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-sample-").FullName;
    private readonly Engine _engine;

    public SampleModelTests() => _engine = Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));

    public void Dispose()
    {
        _engine.Shutdown();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void The_sample_model_loads_combines_animates_by_hand_and_is_culled()
    {
        var archive = SampleModel.Open();
        var player = SampleModel.Actor(archive, "player", new Vector3(-1, 0, 0));
        var monster = SampleModel.Actor(archive, "monster", new Vector3(1.5f, 0, 0));

        // Body and head share one main picture: one sub-mesh. The monster's head has another: one each.
        Assert.Equal(1, player.Get<SkinVisual>().Mesh.PartCount);
        Assert.Equal(2, monster.Get<SkinVisual>().Mesh.PartCount);
        foreach (var bone in new[] { "Bip001_Spine1", "Bone002", "Bone004" }) Assert.NotNull(player.Transform.FindDeep(bone));
        Assert.NotNull(monster.Transform.FindDeep("Bone_wing"));

        var motions = player.Get<MotionPlayer>();
        Assert.Equal("idle", motions.CurrentState);
        foreach (var state in new[] { "idle", "move", "hit", "skill", "die" }) Assert.True(motions.HasMotion(state));
        var skin = player.Get<SkinVisual>();
        // The index is taken from the mesh's own bone list, because the vertex weights compared
        // below refer to bones by their place in it.
        var armBone = Array.IndexOf(skin.Mesh.BoneNames, "Bone002");
        // Poses the skin anew on each call and takes the smallest Y among the vertices whose first
        // bone is the arm, so it follows whatever motion was stepped last.
        float LowestOfArm() => skin.Pose().Positions.Where((_, i) => skin.Mesh.Weights[i].Bone0 == armBone).Min(p => p.Y);
        Assert.Equal(1.1f, LowestOfArm(), 2); // hanging from the shoulder
        motions.Play("skill");
        motions.Step(0.3f); // arms raised
        Assert.True(LowestOfArm() > 1.6f, "the raised arm's lowest point is near the shoulder");
        motions.FadeInto("die", 0.25f);
        // A step of 0.2 leaves the fade of 0.25 unfinished, so CompleteFade has something to end
        // before the long step carries the death motion on.
        motions.Step(0.2f);
        motions.CompleteFade();
        motions.Step(2);
        Assert.True(player.Transform.FindDeep("Bip001_Head").Position.Y < 1, "the dead player lies down");

        var cam = new EngineObject("Main Camera").Attach<Camera>();
        cam.IsPrimary = true;
        // The camera sees just the layer that SampleModel.Actor puts both models on.
        cam.VisibleLayers = Layers.MaskOf("Actor");
        cam.Transform.LocalPosition = new Vector3(0, 1.5f, -6);
        cam.Transform.TurnTowards(new Vector3(0, 1, 0));
        _engine.Step();
        // One item for the player's single sub-mesh and two for the monster's.
        Assert.Equal(3, DrawnPasses.Of(cam).Items.Count);
        // The camera stands at z = -6 and now faces z = -20, which puts both models, near z = 0,
        // behind it.
        cam.Transform.TurnTowards(new Vector3(0, 1, -20)); // looking away
        _engine.Step();
        Assert.Empty(DrawnPasses.Of(cam).Items);

        // The weapon and effect templates, the mount's "ride" bone and the sound.
        var weapon = archive.ReadAsset<ObjectTemplate>(SampleModel.PathOf("weapon", ".template")).CreateObject();
        Assert.NotNull(weapon.Get<MeshVisual>().Mesh);
        var fx = archive.ReadAsset<ObjectTemplate>(SampleModel.PathOf("fx_hit", ".template")).CreateObject();
        Assert.Equal(10, fx.Get<ParticleSource>().SortingOrder);
        var mount = archive.ReadAsset<Skeleton>(SampleModel.PathOf("mount_skeleton", ".skeleton"));
        // Zero would fail too: the bone must exist and must not be the first in the skeleton.
        Assert.True(mount.IndexOf("ride") > 0);
        Assert.Equal(0.3f, archive.ReadAsset<SoundClip>(SampleModel.PathOf("audio_hit", ".sound")).Length, 2);
    }
}
