using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Model;

/// <summary>The weapon pool: one load per name, fresh copies from the template, at most three parked, and parking.</summary>
public sealed class PropPoolTests : ActorModelFixture
{
    private static PropResManager Pool => PropResManager.Instance;

    [Fact]
    public void Four_requests_load_once_and_each_gets_a_fresh_copy_and_a_fifth_recycled_copy_is_destroyed()
    {
        var got = new List<EngineObject>();
        for (var i = 0; i < 4; i++) Pool.RequestProp(new ResRequest("weapon_warrior", (_, o) => got.Add((EngineObject)o), false));
        FramesUntil(() => got.Count == 4);
        Assert.Equal(4, got.Distinct().Count());
        Assert.All(got, g => Assert.Equal("weapon_warrior", g.Name));
        Assert.Equal(1, ScriptableObjLab.Instance.GetLoader("actor/goref/weapon_warrior.arcv").RefCount); // one load for four asks
        Assert.Equal(1, PrefabLab.Instance.GetLoader("actor/go/weapon_warrior.arcv").RefCount);
        var extra = Pool.GetProGOByName("weapon_warrior");
        foreach (var g in got) Pool.RecycleProp("weapon_warrior", g);
        Assert.Equal(4, Pool.propGODic["weapon_warrior"].Count); // the template and three parked copies
        Pool.RecycleProp("weapon_warrior", extra);
        Frame();
        Assert.True(extra.IsDestroyed);
        Assert.Equal(3, Pool.propGODic["weapon_warrior"].copies.Count);
    }

    [Theory]
    [InlineData(10, 0, 0)]
    [InlineData(1500, 0, 0)]   // parked from x ≥ 1000: a position rule would never bring it back
    [InlineData(-1500, 0, 0)]  // already far out: comes back where it was, not 2000 further
    public void A_parked_object_comes_back_exactly_where_it_was(float x, float y, float z)
    {
        var go = new EngineObject("w");
        var at = new Vector3(x, y, z);
        go.Transform.Position = at;
        Pool.SetActive(go, false);
        Assert.Equal(at - new Vector3(2000), go.Transform.Position);
        Pool.SetActive(go, false); // parking twice moves once
        Assert.Equal(at - new Vector3(2000), go.Transform.Position);
        Pool.SetActive(go, true);
        Assert.Equal(at, go.Transform.Position);
        Pool.SetActive(go, true);
        Assert.Equal(at, go.Transform.Position);
    }

    [Fact]
    public void A_weapon_name_that_is_not_plain_never_becomes_a_path()
    {
        var called = false;
        Pool.RequestProp(new ResRequest("../go/weapon_warrior", (_, _) => called = true, false));
        Frames(10);
        Assert.False(called);
        Assert.Null(ScriptableObjLab.Instance.GetLoader("actor/goref/../go/weapon_warrior.arcv"));
        Assert.True(LoggedContaining("refused resource name"));
    }
}
