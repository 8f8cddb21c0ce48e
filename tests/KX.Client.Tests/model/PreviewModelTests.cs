/*
 * Builds preview models through ModelEntityCreater and checks the parts chosen, recycling, and
 * parking. The finish callback stores the model in _built, and the tests step the engine until
 * that field or the creator's entityVO is filled. With auto on, the entity's own parts load
 * unasked; with it off, the test waits for entityVO and then calls ReqActorRes itself.
 */
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Model;

/// <summary>Preview models built off the world from the sample's entities.</summary>
public sealed class PreviewModelTests : ActorModelFixture
{
    private ActorRes _built;

    private ModelEntityCreater Create(uint entity, bool auto, LoadResFinishDelegate onInfo = null)
    {
        var c = new ModelEntityCreater();
        c.CreateModel(entity, onInfo, (_, o) => _built = (ActorRes)o, auto, true);
        return c;
    }

    [Fact]
    public void Asked_for_nothing_it_loads_the_entitys_parts_and_another_head_keeps_the_body()
    {
        var c = Create(1, true);
        StepUntil(() => _built != null);
        Assert.Equal(["player_body0", "player_head1"], _built.PartNameArray);
        Assert.Single(c.PreviewCamDataArray);
        Assert.Equal(30, c.PreviewCamDataArray[0].camFOV);

        // _built must be cleared first, or the later wait would end at once on the first model.
        _built = null;
        var d = Create(1, false, (_, _) => { });
        // The request below needs boneName, so it waits until the entity data has arrived.
        StepUntil(() => d.entityVO != null);
        d.ReqActorRes(d.boneName, ["player_body0", "player_head2_1"]);
        StepUntil(() => _built != null);
        Assert.Equal(["player_body0", "player_head2_1"], _built.PartNameArray);
        Assert.True(d.IsTheSame(1, "player_head2_1", null));
        Assert.False(d.IsTheSame(2, "player_head2_1", null));
    }

    [Fact]
    public void Recycled_before_the_model_arrives_it_goes_back_to_the_pool_without_a_callback()
    {
        var c = Create(301, true);
        c.RecycleModel();
        // Waiting for the pool to hold the model proves that it did load, so the null _built below
        // means the callback was withheld and not merely late.
        StepUntil(() => ActorResManager.Instance.recycledActorList.Count == 1);
        Assert.Null(_built);
        Assert.Null(c.actorRes);
    }

    [Fact]
    public void Deactive_then_Active_puts_the_skeleton_back_exactly()
    {
        var c = Create(301, true);
        StepUntil(() => _built != null);
        var bone = _built.Bone.BoneTransform;
        // The position is far out on purpose: Active must restore the exact place, even for a
        // model that stood at x 1500 before it was parked.
        bone.Position = new System.Numerics.Vector3(1500, 3, -2);
        var at = bone.Position;
        c.Deactive();
        Assert.False(c.IsInUse);
        Assert.NotEqual(at, bone.Position);
        c.Active();
        Assert.Equal(at, bone.Position);
        Assert.True(c.IsInUse);
        Assert.True(c.AddAddictiveFx("fx_hit", 1)); // the model has its effect list
    }

    [Fact]
    public void A_head_that_does_not_fit_the_skeleton_falls_back_to_the_entitys_parts()
    {
        var c = Create(301, false, (_, _) => { });
        StepUntil(() => c.entityVO != null);
        // The body fits this skeleton and only the head does not, yet the result is the entity's
        // full list, with the mismatch logged.
        c.ReqActorRes(c.boneName, ["monster_body0", "player_head1"]);
        StepUntil(() => _built != null);
        Assert.Equal(["monster_body0", "monster_head1"], _built.PartNameArray);
        Assert.True(LoggedContaining("[Model] avatar数据与骨骼不匹配 entityID:301"));
    }
}
