using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Model;

/// <summary>Models assembled from the sample's actor archives: shared skins, reuse by skeleton, the cleaning cadence and failures.</summary>
public sealed class ModelResourceTests : ActorModelFixture
{
    private static ActorResManager Pool => ActorResManager.Instance;
    private static readonly string[] MonsterParts = ["monster_body0", "monster_head1"];

    [Fact]
    public void Two_models_with_one_part_list_share_a_skin_and_releasing_one_leaves_it_complete()
    {
        var a = Model("monster", MonsterParts);
        var b = Model("monster", MonsterParts);
        Assert.NotSame(a, b);
        Assert.Same(a.Skin, b.Skin);
        Assert.Equal(2, a.Skin.RefCount);
        Assert.Single(Pool.allSkinList);
        // Two pictures of different names: one sub-mesh and one material per part, on the skeleton's renderer.
        var renderer = a.Bone.SkinnedMesh;
        Assert.Same(a.Skin.CombinedMesh, renderer.Mesh);
        Assert.Equal(2, renderer.MaterialSet.Length);
        Assert.Equal("bone_monster", a.Bone.BoneGO.Name);
        Assert.Equal(Layers.IndexOf("Actor"), a.RootGO.Layer);
        a.Destroy();
        Assert.Equal(1, b.Skin.RefCount);
        Assert.True(b.Skin.IsAllReady);
        Assert.False(b.Skin.IsRecycled);
    }

    [Fact]
    public void A_recycled_model_is_reused_by_skeleton_and_the_same_parts_answer_during_the_request()
    {
        var first = Model("player", "player_body0", "player_head1");
        Assert.Single(first.Skin.MatArray); // both parts show one picture: merged
        Pool.RecycleActorRes(first);
        Assert.False(first.Enable);
        Frames(300, 1.0 / 30); // 10 s
        ActorRes got = null;
        var back = Pool.RequestActorRes("player", ["player_body0", "player_head1"], (_, o) => got = (ActorRes)o);
        Assert.Same(first, back);
        Assert.Same(first, got);
        Assert.Empty(Pool.recycledActorList);
        // Another head: the same skeleton with another skin, complete once the new part arrives.
        Pool.RecycleActorRes(first);
        var changed = Model("player", "player_body0", "player_head2_1");
        Assert.Same(first, changed);
        Assert.Equal(["player_body0", "player_head2_1"], changed.Skin.PartNameArray);
        Assert.True(Pool.GetSkin(["player_body0", "player_head1"]).IsRecycled);
    }

    [Fact]
    public void Above_thirty_recycled_models_a_pass_every_three_seconds_removes_the_oldest_one()
    {
        var models = Enumerable.Range(0, 31).Select(_ => Model("monster", MonsterParts)).ToList();
        foreach (var m in models) Pool.RecycleActorRes(m);
        Frames(31 * 30); // 31 s: all are old
        Pool.lastCleanTime = EngineTime.GameTime - 3.5f;
        Pool.Update();
        Assert.Equal(30, Pool.recycledActorList.Count);
        Assert.True(models[0].IsDestroyed);
        Assert.DoesNotContain(models.Skip(1), m => m.IsDestroyed);
        Pool.Update(); // no sooner than 3 s later, and only above 30
        Assert.Equal(30, Pool.recycledActorList.Count);
        Pool.ClearWhenSwitchingScene(true);
        Assert.Empty(Pool.recycledActorList);
        Assert.Empty(Pool.allSkinList);
    }

    public static TheoryData<string[], bool> Pictures => new()
    {
        { ["a", "a", null], true },
        { ["a", "b", null], false },
        { [null, null, null], true },
        { ["a"], true },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Parts_merge_when_every_main_picture_there_is_has_one_name(string[] pictures, bool merged)
    {
        var materials = pictures.Select(p =>
        {
            var m = new Material("m");
            if (p != null) m.SetTexture(SkinCombiner.MainPicture, new Texture(2, 2) { Name = p });
            return m;
        }).ToArray();
        Assert.Equal(merged, SkinInActor.CanCombineMesh(materials));
    }

    [Fact]
    public void A_part_list_that_names_one_part_twice_loads_its_record_once_and_builds_two_parts()
    {
        var model = Model("monster", "monster_body0", "monster_body0");
        Assert.Equal(2, model.Skin.partStates.Count(s => s.Part != null));
        Assert.NotSame(model.Skin.partStates[0].Part, model.Skin.partStates[1].Part);
        Assert.Equal(2, ScriptableObjLab.Instance.GetLoader("actor/part/part_monster_body0.arcv").RefCount);
    }

    public static TheoryData<string, string[]> Broken => new()
    {
        { "nobody", ["monster_body0"] },       // no skeleton archive
        { "monster", ["monster_missing0"] },   // no part record
        { "../monster", ["monster_body0"] },   // not a plain name: never becomes a path
        { "monster", ["../../part_monster_body0"] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_model_that_cannot_load_answers_null_and_leaves_nothing_behind(string bone, string[] parts)
    {
        Assert.Null(Model(bone, parts));
        Assert.Empty(Pool.recycledActorList);
        Assert.DoesNotContain(Pool.ActorRootTrans.Children, c => c.Owner.Name == bone);
        // A skin that failed is never shared; a sound one waits, unused, for the next model that wears it.
        Assert.True(Pool.GetSkin(parts) is null or { IsRecycled: true, RefCount: 0 }, "skin left in use");
    }
}
