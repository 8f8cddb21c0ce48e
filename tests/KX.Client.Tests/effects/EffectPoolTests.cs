/*
 * Exercises the effect pool over a small built package: ids, loading, stopping and reuse, delays,
 * cleaning, dungeon changes, UI rescaling and preloads. The constructor writes the archives,
 * builds the package and installs a one-row UI table before a test asks for an effect. A typical
 * test creates an effect through the pool, finds its EffectRes by parent object and steps until a
 * status is reached. Loading moves on with engine steps; the tests of delays and cleaning also
 * call Pool.Update themselves, after the clock has moved.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Loader;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.Effects;

/// <summary>The effect pool and its pooled effects, over effect archives built by the content builder.</summary>
public sealed class EffectPoolTests : EffectFixture
{
    private const int TableId = 1307;

    public EffectPoolTests()
    {
        EffectArchives("fx_hit");
        EffectArchives("fx_ring");
        // The info record of fx_broken loads, but it names a template archive that is not written
        // here. That makes the load fail at its second stage, unlike a name that has no info
        // record at all.
        Archive("hot/fx/info/fx_broken_fxinfo.arcv", new
        {
            kind = "record", name = "fx_broken_fxinfo", type = "FxAndDepSO",
            fields = new { prefabAndDependRes = new { prefabName = "fx_none", prefabPath = "fx/go/fx_none.arcv" } },
        });
        // The package is built after the archives are written, so that it can contain them.
        BuildPackage();
        // Level 7 of this row is the sorting order that the dungeon test expects on the drawn
        // renderer.
        FxTable.fxInfoDict = new Dictionary<int, UIFxECont>
        {
            [TableId] = new() { id = TableId, fx_cn_a = "fx_ring", level = 7, notRecycle = 1 },
        };
    }

    /// <summary>
    /// Some create calls return the scene object rather than the effect, so the effect is looked up
    /// among the ids in use. Single throws when no effect in use has this parent, so take the
    /// reference before stopping the effect.
    /// </summary>
    private EffectRes Effect(EngineObject parent) => Pool.Get(Pool.UsingList.Single(u => Pool.Get(u).ParentObject == parent));

    /// <summary>
    /// The wait relies on the order of the status enum: a delayed effect rests at ResLoaded, while
    /// one without delay may already be Playing, and both end the loop.
    /// </summary>
    private EffectRes Loaded(string name, float delay = 0, float runTime = -1)
    {
        var fx = Effect(Pool.CreateSkillEffect(name, 0, delay, runTime));
        StepUntil(() => fx.Status >= EffectRes.EffectStatus.ResLoaded, 10000);
        return fx;
    }

    /// <summary>
    /// The clock moves first and the pool looks at it afterwards, so each update sees the new time.
    /// At the default step, 30 calls make one second.
    /// </summary>
    private void PoolFrames(int count, double seconds = 1.0 / 30)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Step(seconds);
            Pool.Update();
        }
    }

    [Fact]
    public void Custom_ids_run_down_from_minus_one_in_the_order_names_are_first_seen()
    {
        Assert.Equal(-1, Pool.GetEffectCustomId("fx_hit"));
        Assert.Equal(-2, Pool.GetEffectCustomId("fx_ring"));
        // A name seen before gives back its first id instead of using up a new one.
        Assert.Equal(-1, Pool.GetEffectCustomId("fx_hit"));
        // Pool reads EffectManager.Instance on each use, so the next line reaches whichever
        // instance is current after the destruction.
        Pool.Destroy();
        Assert.Equal(-1, Pool.GetEffectCustomId("fx_ring")); // a fresh pool starts again
    }

    [Fact]
    public void An_effect_hidden_while_loading_is_shown_when_its_template_arrives_and_plays_its_particles()
    {
        var go = Pool.CreateSkillEffect("fx_hit", 0, 0, -1);
        var fx = Effect(go);
        Assert.Equal("Effect1_fx_hit", go.Name);
        Assert.Same(Pool.EffectRootTransform, go.Transform.Parent);
        fx.SetShow(false);
        StepUntil(() => fx.Status >= EffectRes.EffectStatus.ResLoaded, 10000);
        Assert.Equal(EffectRes.EffectStatus.Playing, fx.Status);
        Assert.Equal("fx_hit", fx.Instance.Name);
        Assert.Same(go.Transform, fx.Instance.Transform.Parent);
        Assert.True(fx.Instance.Get<ParticleSource>().IsPlaying);
    }

    [Fact]
    public void Stopping_a_loading_effect_destroys_it_and_its_late_loads_do_nothing()
    {
        var go = Pool.CreateSkillEffect("fx_hit", 0, 0, -1);
        var fx = Effect(go);
        Pool.StopEffect(go);
        Assert.Equal(EffectRes.EffectStatus.Destoryed, fx.Status);
        // Nothing parked either: the object is gone from the effect root and the next request loads afresh.
        Assert.True(go.IsDestroyed);
        Assert.Empty(Pool.EffectRootTransform.Children);
        // Five more frames give the loads that were under way a chance to deliver. A late template
        // that was still accepted would show up as an instance or as an object named fx_hit.
        Frames(5);
        Assert.Null(fx.Instance);
        Assert.Null(EngineObject.ByName("fx_hit"));
    }

    [Fact]
    public void A_missing_template_logs_and_the_effect_stays_loading_until_stopped()
    {
        // This effect gets past its info record and halts at ResLoadingPrefab, while no_such below
        // fails on the info record itself. The two log messages tell the stages apart.
        var fx = Effect(Pool.CreateSkillEffect("fx_broken", 0, 0, -1));
        Frames(10);
        Assert.Equal(EffectRes.EffectStatus.ResLoadingPrefab, fx.Status);
        Assert.True(LoggedContaining("[资源加载]特效Prefab组装不成功(name:fx/go/fx_none.arcv)", LogKind.Error));
        var info = Effect(Pool.CreateSkillEffect("no_such", 0, 0, -1));
        Frames(10);
        Assert.True(LoggedContaining("[资源加载]特效信息加载失败(path:fx/info/no_such_fxinfo.arcv)", LogKind.Error));
        Pool.StopEffect(info);
        Assert.Equal(EffectRes.EffectStatus.Destoryed, info.Status);
    }

    [Fact]
    public void A_name_that_would_leave_the_resource_roots_loads_nothing()
    {
        // The effect object is still created and waits in ResLoadingInfo, but no loader is
        // registered for its path.
        var fx = Effect(Pool.CreateSkillEffect("../../etc/passwd", 0, 0, -1));
        Frames(3);
        Assert.Equal(EffectRes.EffectStatus.ResLoadingInfo, fx.Status);
        Assert.Null(ScriptableObjLab.Instance.GetLoader(fx.fxPath));
    }

    [Fact]
    public void Stopped_twice_parks_once_the_last_parked_is_reused_and_never_calls_back_its_previous_owner()
    {
        var a = Loaded("fx_hit");
        var b = Loaded("fx_hit");
        var calls = new List<string>();
        // Set on the first use of a. The empty list at the end proves that parking cleared it,
        // since a plays again for a new owner further down.
        a.SetPlayingCallBack((_, _) => calls.Add("a"));
        Pool.StopEffect(a);
        Pool.StopEffect(a);
        Pool.StopEffect(b);
        Assert.Equal(EffectRes.EffectStatus.Recycled, a.Status);

        // Parked effects come back last in, first out. Stops in the order a, a, b give b, then a,
        // and the third request must yield a new effect; had the second stop parked a twice, it
        // would come back here.
        var again = Effect(Pool.CreateSkillEffect("fx_hit", 0, 0, -1));
        Assert.Same(b, again);
        Assert.Equal(EffectRes.EffectStatus.Playing, again.Status);
        Assert.Same(a, Effect(Pool.CreateSkillEffect("fx_hit", 0, 0, -1)));
        Assert.DoesNotContain(Effect(Pool.CreateSkillEffect("fx_hit", 0, 0, -1)), new[] { a, b });
        Assert.Empty(calls);
    }

    [Fact]
    public void A_delay_of_2_s_and_a_play_time_of_3_s_show_after_2_s_and_recycle_after_5_s()
    {
        var fx = Loaded("fx_hit", 2, 3);
        Assert.Equal(EffectRes.EffectStatus.ResLoaded, fx.Status);
        PoolFrames(55); // 1.83 s
        Assert.Equal(EffectRes.EffectStatus.ResLoaded, fx.Status);
        // 65 frames are 2.17 s, past the delay of 2 s.
        PoolFrames(10);
        Assert.Equal(EffectRes.EffectStatus.Playing, fx.Status);
        PoolFrames(80); // 4.8 s
        Assert.Equal(EffectRes.EffectStatus.Playing, fx.Status);
        // 160 frames are 5.33 s. The play time counts from the moment of showing, so the end lies
        // at 2 + 3 = 5 s.
        PoolFrames(15);
        Assert.Equal(EffectRes.EffectStatus.Recycled, fx.Status);

        // A play time as tiny as 0.005 s is not taken as a limit: the effect still plays after 300
        // frames, or 10 s.
        var endless = Loaded("fx_ring", 0, 0.005f);
        PoolFrames(300);
        Assert.Equal(EffectRes.EffectStatus.Playing, endless.Status);
    }

    [Theory]
    [InlineData(41, 1)]
    [InlineData(40, 0)]
    public void Cleaning_destroys_one_effect_parked_40_s_only_above_40_parked(int parked, int destroyed)
    {
        var all = new List<EffectRes>();
        for (var i = 0; i < parked; i++) all.Add(Effect(Pool.CreateSkillEffect("fx_hit", 0, 0, -1)));
        // Each effect must be playing before it is stopped, because stopping one that is still
        // loading destroys it instead of parking it.
        StepUntil(() => all.All(e => e.Status == EffectRes.EffectStatus.Playing), 10000);
        foreach (var e in all) Pool.StopEffect(e);
        // One step of 50 s puts the whole batch past 40 s at once, so the number parked is what
        // decides: 41 leaves 40, and 40 stays 40.
        Engine.Step(50);
        Pool.Update();
        Assert.Equal(parked - destroyed, all.Count(e => e.Status == EffectRes.EffectStatus.Recycled));
        if (destroyed == 1) Assert.Equal(EffectRes.EffectStatus.Destoryed, all[^1].Status); // the most recently parked
        Engine.Step(1);
        Pool.Update();
        Assert.Equal(parked - destroyed, all.Count(e => e.Status == EffectRes.EffectStatus.Recycled)); // at most one per 40 s
    }

    [Fact]
    public void A_dungeon_change_keeps_scene_effects_of_the_new_dungeon_and_parked_survivors_of_3_4_s()
    {
        // A scene effect belongs to the dungeon that is current when it is created, so the id is
        // switched between the two calls. Clearing for 1000 then keeps the first and destroys the
        // second.
        LevelManager.currentDupID = 1000;
        var same = Pool.CreateSceneEffect("fx_hit", Vector3.One, Vector3.One, Quaternion.Identity);
        LevelManager.currentDupID = 2000;
        var other = Pool.CreateSceneEffect("fx_hit", Vector3.One, Vector3.One, Quaternion.Identity);
        var actor = Loaded("fx_ring");
        var survivor = Effect(Pool.CreateUIEffect(TableId));
        var late = Effect(Pool.CreateUIEffect(TableId));
        StepUntil(() => survivor.Status == EffectRes.EffectStatus.Playing && late.Status == EffectRes.EffectStatus.Playing, 10000);
        Assert.True(survivor.DontClearLeaveScene);
        Assert.Equal(7, EffectArrival.Drawn(survivor).SortingOrder);
        Pool.StopEffect(actor);
        Pool.StopEffect(late);
        // The other two are parked now and the survivor 3 s later. After another 0.5 s their
        // parked ages are 3.5 s and 0.5 s, on either side of the 3.4 s limit.
        Engine.Step(3.0);
        Pool.StopEffect(survivor);
        Engine.Step(0.5);

        Pool.ClearWhenSwitchingScene(1000);

        Assert.NotEqual(EffectRes.EffectStatus.Destoryed, same.Status);
        Assert.Equal(EffectRes.EffectStatus.Destoryed, other.Status);
        Assert.Equal(EffectRes.EffectStatus.Destoryed, actor.Status);
        Assert.Equal(EffectRes.EffectStatus.Recycled, survivor.Status);
        Assert.Equal(EffectRes.EffectStatus.Destoryed, late.Status); // parked 3.5 s
    }

    [Fact]
    public void Ui_effects_rescale_with_the_ui_factor_and_scene_effects_do_not()
    {
        var ui = Effect(Pool.CreateUIEffect(TableId));
        var stat = Effect(Pool.CreateStaticUIEffect(TableId));
        var scene = Pool.CreateSceneEffect("fx_hit", new Vector3(100, 200, 25), Vector3.One, Quaternion.Identity);
        StepUntil(() => new[] { ui, stat, scene }.All(e => e.Status == EffectRes.EffectStatus.Playing), 10000);
        ui.SetPosition(new Vector3(100, 200, 25));
        stat.SetPosition(new Vector3(100, 200, 25));
        UIRoot.ScaleFactorBaseOn720 = 1.5f;
        // Applies the new factor to effects already in use. With 1.5 the UI effect moves from
        // (100, 200) to (150, 300) and grows, the static one grows but stays in place, and z
        // remains 25 for both.
        Pool.AspectRotaioComp();
        Assert.Equal(new Vector3(150, 300, 25), ui.ParentObject.Transform.Position);
        Assert.Equal(new Vector3(1.5f), ui.ParentObject.Transform.LocalScale);
        Assert.Equal(new Vector3(100, 200, 25), stat.ParentObject.Transform.Position);
        Assert.Equal(new Vector3(1.5f), stat.ParentObject.Transform.LocalScale);
        Assert.Equal(new Vector3(100, 200, 25), scene.ParentObject.Transform.Position);
        Assert.Equal(Vector3.One, scene.ParentObject.Transform.LocalScale);
    }

    [Fact]
    public void Positions_change_only_the_given_coordinate_and_table_rows_sit_at_z_25()
    {
        var fx = Pool.CreateUIEffect2(TableId);
        Assert.Equal(25, fx.ParentObject.Transform.Position.Z);
        var before = fx.ParentObject.Transform.Position;
        // A null coordinate, or one left out, keeps its present value: here y becomes 5 while x
        // and z stay.
        fx.SetPosition(null, 5);
        Assert.Equal(new Vector3(before.X, 5, 25), fx.ParentObject.Transform.Position);
        Assert.Null(Pool.CreateUIEffect2(99));
        Assert.True(LoggedContaining("[资源] 在表格中找不到UI特效信息. （id:99）", LogKind.Error));
        Assert.Null(Pool.CreateDynamicUIEffect(null, new Rect(0, 0, 1, 1), TableId));
        Assert.Null(Pool.CreateUIEffect(99));
    }

    [Fact]
    public void Preloads_are_in_use_until_a_reset_and_the_area_reaches_the_materials()
    {
        // Both rows are in place before Init and the enter-game message. The row of type 1 is
        // preloaded and the row of type 0 is not; Single below would throw if both were in use.
        FxTable.preloadFxList = [new PreloadFxECont { preloadName = "fx_hit", preloadType = 1 }, new PreloadFxECont { preloadName = "fx_ring", preloadType = 0 }];
        Pool.Init();
        NotificationManager.Instance.PostCommand(EffectManager.ENTER_GAME_MSG);
        var pre = Pool.Get(Pool.UsingList.Single());
        StepUntil(() => pre.Status == EffectRes.EffectStatus.Playing, 10000);
        var mat = pre.Instance.Get<ParticleSource>().FirstMaterial;
        mat.SetVector("_Area", Vector4.Zero);
        pre.SetArea(new Rect(1, 2, 3, 4));
        // The rectangle is given as x, y, width and height, but the material receives two corners:
        // (1, 2) and (1 + 3, 2 + 4) = (4, 6).
        Assert.Equal(new Vector4(1, 2, 4, 6), RecordedShaderInputs.Of(mat).Get<Vector4>("_Area"));
        // A reset destroys effects in use rather than parking them.
        Pool.Reset();
        Assert.Equal(EffectRes.EffectStatus.Destoryed, pre.Status);
        Assert.Empty(Pool.UsingList);
    }
}
