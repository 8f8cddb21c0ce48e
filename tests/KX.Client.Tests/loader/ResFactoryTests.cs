/*
 * Takes a generic resource factory through the life of its instances: ordering, sharing or
 * copying, recycling, timed destruction and reset. An order is served at once from an instance the
 * factory holds, or else waits for a load that stepping the engine completes; RecycleRes lowers
 * the count, and Update does the periodic destroying and timing out. Callbacks put what they
 * receive into lists, and FreeRunningPlaces tells whether an order caused a load: 8 means none, 7
 * means one.
 */
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Loader;

/// <summary>A material factory over the data-asset library, as the generic factory serves one.</summary>
public sealed class MaterialFactory : ResFactory<MaterialRes, Material>
{
    /// <summary>
    /// Keyed by UID, so a test can reach an instance by its number.
    /// </summary>
    public IReadOnlyDictionary<uint, MaterialRes> Live => resDict;
}

public sealed class ResFactoryTests : LoaderFixture
{
    private const string Blood = "ui/mat/mat_blood.arcv";
    private const string Glow = "ui/mat/mat_glow.arcv";
    /// <summary>
    /// The test framework creates the class anew for each test, so each one starts with an empty
    /// factory and numbering from 0.
    /// </summary>
    private readonly MaterialFactory _f = new();

    public ResFactoryTests()
    {
        Archive("hot/" + Blood, new { kind = "material", name = "mat_blood", floats = new { _FloatAlpha = 1 }, colors = new { _ColorTint = new[] { 1, 1, 1 } } });
        Archive("hot/" + Glow, new { kind = "material", name = "mat_glow", floats = new { _FloatAlpha = 1 } });
        TextureArchive("scene/tex/rock.arcv");
        BuildPackage();
    }

    /// <summary>
    /// Returns the list the callback fills, which stays empty until a step unless the factory can
    /// serve the order at once. Passing the same list to several orders records the sequence of
    /// delivery.
    /// </summary>
    private List<MaterialRes> Order(string path, bool changeable, List<MaterialRes> into = null)
    {
        into ??= [];
        _f.OrderRes(path, r => into.Add(r), changeable);
        return into;
    }

    [Fact]
    public void Two_changeless_orders_before_arrival_share_one_request_and_one_instance()
    {
        var got = new List<string>();
        _f.OrderRes(Blood, r => got.Add("a" + r.UID));
        _f.OrderRes(Blood, r => got.Add("b" + r.UID));
        Assert.Equal(7, FreeRunningPlaces()); // one load
        Engine.Step();

        Assert.Equal(["a0", "b0"], got);
        var res = _f.Live[0];
        // The count is 2 because each order holds a reference of its own to the one instance.
        Assert.Equal((2u, false, "mat_blood", Blood, ResStatus.Created), (res.RefCount, res.Changeable, res.Name, res.Path, res.Status));
        // The archive is dropped from its library at once; the material stays.
        Assert.Null(ScriptableObjLab.Instance.GetLoader(Blood));
        Assert.False(res.Value.IsDestroyed);

        // Served inside the call, from the instance in use: no step is needed before reading the
        // list.
        var third = Order(Blood, false);
        Assert.Same(res, third.Single());
        Assert.Equal(3u, res.RefCount);
    }

    [Fact]
    public void Changeable_orders_get_their_own_copies_first_then_the_shared_instance_is_made()
    {
        var all = new List<MaterialRes>();
        Order(Blood, true, all);
        Order(Blood, false, all);
        Order(Blood, true, all);
        Engine.Step();

        // Delivery does not follow the order of asking: the shared order came second but is served
        // last. Ids are given on delivery, so the copies get 0 and 1 and the shared instance gets
        // 2.
        Assert.Equal([true, true, false], all.Select(r => r.Changeable));
        Assert.Equal([0u, 1u, 2u], all.Select(r => r.UID));
        Assert.NotSame(all[0].Value, all[1].Value);
        Assert.NotSame(all[0].Value, all[2].Value);

        // A later changeable order copies an instance in use, without a new load.
        var more = Order(Blood, true);
        Assert.Equal(3u, more.Single().UID);
        Assert.NotSame(all[0].Value, more[0].Value);
        Assert.Equal(8, FreeRunningPlaces());

        all[0].SetProperty("_FloatAlpha", "0.25");
        // Names and values pair up by position; a property the material lacks is passed over and
        // not added.
        all[0].SetProperty(["_ColorTint", "_Unknown"], ["0,0.5,1", "3"]);
        Assert.Equal(0.25f, all[0].Value.GetFloat("_FloatAlpha"));
        Assert.Equal(new Color(0, 0.5f, 1), all[0].Value.GetColor("_ColorTint"));
        Assert.False(all[0].Value.HasValue("_Unknown"));
        Assert.Equal(1f, all[2].Value.GetFloat("_FloatAlpha"));

        // The shared instance serves several holders, so a change is refused with an error and the
        // value stays 1.
        all[2].SetProperty("_FloatAlpha", "0");
        Assert.True(LoggedContaining("[资源]材质(name:mat_blood uid:2)属性不能被修改！", LogKind.Error));
        Assert.Equal(1f, all[2].Value.GetFloat("_FloatAlpha"));
    }

    [Fact]
    public void Recycling_lowers_the_count_pools_the_last_reference_and_reuse_keeps_the_id()
    {
        var res = Order(Blood, false);
        Order(Blood, false, res);
        Engine.Step();
        var instance = res[0];

        // Two references: the first recycle leaves 1 and the instance in use, the second reaches 0
        // and pools it.
        _f.RecycleRes(instance);
        Assert.Equal((1u, ResStatus.Created), (instance.RefCount, instance.Status));
        _f.RecycleRes(instance);
        Assert.Equal((0u, ResStatus.Recycled), (instance.RefCount, instance.Status));
        _f.RecycleRes(instance); // already pooled: nothing

        var again = Order(Blood, false).Single();
        Assert.Same(instance, again);
        Assert.Equal((0u, 1u, ResStatus.Created), (again.UID, again.RefCount, again.Status));
        Assert.Equal(8, FreeRunningPlaces()); // no new load
    }

    [Fact]
    public void A_recycled_copy_is_not_handed_out_as_the_shared_instance()
    {
        var copy = Order(Blood, true);
        Engine.Step();
        // Marks the copy with 0 in place of the archive's 1, so that handing it out as the shared
        // instance would show in the value.
        copy[0].SetProperty("_FloatAlpha", "0");
        _f.RecycleRes(copy[0]);

        var shared = Order(Blood, false);
        Engine.Step();
        Assert.NotSame(copy[0], shared.Single());
        Assert.Equal(1f, shared[0].Value.GetFloat("_FloatAlpha"));
        // The pooled copy does serve the next changeable order, at once and without a step.
        Assert.Same(copy[0], Order(Blood, true).Single());
    }

    [Fact]
    public void A_stranger_instance_is_refused_with_an_error_in_every_build()
    {
        Config.IsDebug = false;
        // UID 7 was never given out by this factory, which makes the instance a stranger.
        _f.RecycleRes(new MaterialRes { UID = 7, Name = "x" });
        Assert.True(LoggedContaining("[资源]资源回收失败，该资源是非管理资源(uid:7 name:x)", LogKind.Error));
    }

    [Fact]
    public void The_periodic_work_destroys_one_long_recycled_instance_per_name_the_oldest()
    {
        var all = Order(Blood, true);
        Order(Blood, true, all);
        Order(Glow, false, all);
        Engine.Step();
        var blood = all.Where(r => r.Name == "mat_blood").ToList();
        var glow = all.Single(r => r.Name == "mat_glow");
        _f.RecycleRes(blood[0]);
        _f.RecycleRes(glow);
        // Sets the two recycle times a second apart, which makes blood[0] the older of its name.
        Engine.Step(1);
        _f.RecycleRes(blood[1]);

        // By now blood[0] and glow have been pooled for 101.5 s and blood[1] for 100.5 s. One run
        // takes only the oldest of each name, so of three instances one is left.
        Engine.Step(100.5);
        _f.Update();

        Assert.Equal(ResStatus.Destoryed, blood[0].Status);
        Assert.Null(blood[0].Value);
        Assert.Equal(ResStatus.Recycled, blood[1].Status);
        Assert.Equal(ResStatus.Destoryed, glow.Status); // the only one of its name
        Assert.Equal(1, _f.Count);

        Engine.Step(10);
        _f.Update(); // less than 60 s since the last run: nothing
        Assert.Equal(ResStatus.Recycled, blood[1].Status);
    }

    [Fact]
    public void An_order_whose_asset_never_arrives_times_out_and_the_name_is_refused_until_a_reset()
    {
        var got = Order("ui/mat/mat_none.arcv", false);
        Engine.Step();
        Assert.True(LoggedContaining("[资源]资源加载不成功(name:mat_none)", LogKind.Error));
        Assert.Null(ScriptableObjLab.Instance.GetLoader("ui/mat/mat_none.arcv")); // the failed archive is not kept
        Assert.False(LoggedContaining("[资源]资源加载超时！", LogKind.Error)); // still waiting

        // 61 s is past both the 60 s between periodic runs and the 15 s that the timeout message
        // names.
        Engine.Step(61);
        _f.Update();
        Assert.True(LoggedContaining("[资源]资源加载超时！(name:mat_none time:15秒)", LogKind.Error));

        Order("ui/mat/mat_none.arcv", false, got);
        // The callback never ran, not even with null: neither the timed-out order nor the refused
        // one delivers anything.
        Assert.Empty(got);
        Assert.Equal(8, FreeRunningPlaces()); // refused: nothing is asked for

        _f.Reset();
        Order("ui/mat/mat_none.arcv", false);
        Assert.Equal(7, FreeRunningPlaces()); // ordered again: a new request goes out
    }

    [Fact]
    public void A_reset_destroys_every_instance_and_numbering_starts_again()
    {
        var all = Order(Blood, false);
        Order(Glow, false, all);
        Engine.Step();
        Assert.Equal([0u, 1u], all.Select(r => r.UID));

        // Both instances still hold a reference here; a reset destroys them regardless of their
        // counts.
        _f.Reset();
        Assert.All(all, r => Assert.Equal(ResStatus.Destoryed, r.Status));
        Assert.Equal(0, _f.Count);
        var next = Order(Glow, false);
        Engine.Step();
        Assert.Equal(0u, next.Single().UID);
    }

    [Fact]
    public void The_texture_factory_takes_textures_from_the_texture_library_and_does_not_recycle()
    {
        var got = new List<Res<Texture>>();
        TextureResFactory.Instance.OrderRes("scene/tex/rock.arcv", got.Add);
        Engine.Step();
        Assert.Equal("rock", got.Single().Value.Name);
        TextureResFactory.Instance.RecycleRes(got[0]);
        // The count went down to no effect: for this factory the instance stays in use after
        // RecycleRes.
        Assert.Equal(ResStatus.Created, got[0].Status);
        Assert.Null(TextureLab.Instance.GetLoader("scene/tex/rock.arcv"));
        // This factory is a singleton, unlike the one made for each test, so its instances would
        // otherwise outlive the test.
        TextureResFactory.Instance.Destroy();
    }
}
