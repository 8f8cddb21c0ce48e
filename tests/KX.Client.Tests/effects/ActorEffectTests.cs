/*
 * Tests the effects that hang on props, actors, character models and cameras, along with the rim
 * flash and flow light on materials. The constructor packs two effects, fx_hit and fx_ring, and
 * wires an actor with one spine bone to an ActorFXDealer. A typical test asks the dealer or one of
 * the actor attachments for an effect, advances time by DealerFrames, then counts the running
 * pooled instances by name. Effects come from a pool, so stopping one is checked through its
 * running state and not through destruction. Managers, tables and settings are static, so a test
 * fills in the entries it depends on before it acts.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Testing;

namespace KX.Client.Tests.Effects;

/// <summary>Effects that follow props, bones of actors and models, the rim colour and flow light, and the actor attachments.</summary>
public sealed class ActorEffectTests : EffectFixture
{
    private readonly Actor _actor = new();
    /// <summary>
    /// The dealer is shared by the tests and the actor's state control, so effects requested by the
    /// medal and scene attachments show up in this dealer's runningFXList.
    /// </summary>
    private readonly ActorFXDealer _dealer = new();

    /// <summary>
    /// The effects are declared before BuildPackage packs them, and the actor has its entity and
    /// spine bone before AdjustData hands it to the dealer. xUnit constructs the class anew for
    /// each test case, so static values set here, such as isShowFX, are put back after a test that
    /// changed them.
    /// </summary>
    public ActorEffectTests()
    {
        EffectArchives("fx_hit");
        EffectArchives("fx_ring");
        BuildPackage();
        FxOnGoDataManager.Instance.Init();
        GameSetting.isShowFX = 1;
        _actor.ActEntity = new EngineObject("actor");
        // The bone sits one unit above the model's root, which is where the y of 1 in the bound
        // effect's expected position comes from.
        var spine = new EngineObject("Bip001_Spine1");
        spine.Transform.SetParent(_actor.ActEntity.Transform);
        spine.Transform.LocalPosition = new Vector3(0, 1, 0);
        _actor.IsEntityCreated = true;
        // Cleared by the display switch test, where it is the actor's data that must decide
        // whether an effect is shown.
        _actor.IsUnderPlayControl = true;
        _actor.ActStateControl = new ActorStateControl { actorFXDealer = _dealer };
        _dealer.AdjustData(_actor);
        // Attachments name an effect by id through this table: 3 gives fx_ring and 4 gives fx_hit.
        // The scene test uses id 3 directly, while the medal test reaches both through a second
        // table.
        SceneFxTable.fxInfoDict = new Dictionary<int, SceneFxECont>
        {
            [3] = new() { id = 3, name = "fx_ring" },
            [4] = new() { id = 4, name = "fx_hit" },
        };
    }

    private static bool InUse(EngineObject fx) => PooledEffects.Running(fx);

    /// <summary>
    /// Counts running instances by effect name, whichever owner asked for them, so a test that
    /// creates one straight from the pool raises the same count.
    /// </summary>
    private static int Using(string name) => PooledEffects.RunningOf(name).Count;

    /// <summary>
    /// Time moves first and the dealer updates after it, so each update sees the new time. Nothing
    /// else here calls OnDelayUpdate, so a requested effect has no instance to count until at least
    /// one such frame has run.
    /// </summary>
    private void DealerFrames(int n, double seconds = 1.0 / 30)
    {
        for (var i = 0; i < n; i++)
        {
            Engine.Step(seconds);
            _dealer.OnDelayUpdate();
        }
    }

    /// <summary>
    /// Rotations leave small rounding errors, so positions and directions match when they lie
    /// within a thousandth of a unit of each other.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The two wing registrations differ in length, one effect against two, so a single entry in
    /// fxList proves that the first was kept. Sword has an effect only in its second state, so
    /// getting no instance proves that later states are not searched.
    /// </summary>
    [Fact]
    public void A_prop_set_uses_its_first_registration_and_first_state_follows_the_prop_and_goes_back_with_it()
    {
        var fx = new FXWithOffsetAndAngle { fxname = "fx_ring", offset = new Vector3(1, 0, 0), relateRotate = new Vector3(0, 90, 0) };
        var m = FxOnGoDataManager.Instance;
        m.AddData("wing", [new StateWithFX { fxArray = [fx] }]);
        m.AddData("wing", [new StateWithFX { fxArray = [fx, fx] }]);
        m.AddData("sword", [new StateWithFX { fxArray = [] }, new StateWithFX { fxArray = [fx] }]);
        var wing = new EngineObject("wing");
        var sword = new EngineObject("sword");
        m.ApplyFxOnGO("sword", sword);
        Assert.Null(m.GetInstanceByGO(sword)); // an empty first state applies nothing
        m.ApplyFxOnGO("wing", wing);
        var ins = m.GetInstanceByGO(wing);
        Assert.Single(ins.fxList);

        // The prop moves after the effect was applied, so the expected position can only come from
        // LateUpdate. The offset (1, 0, 0) turns to (0, 0, -1) and is added to (5, 0, 0). The
        // prop's 90 degrees and the effect's own 90 add up to the 180 checked below.
        wing.Transform.Position = new Vector3(5, 0, 0);
        wing.Transform.Rotation = Orientation.FromDegrees(0, 90, 0);
        m.LateUpdate();
        var effect = ins.fxList[0].fxGO;
        Near(new Vector3(5, 0, -1), effect.Transform.Position); // (1, 0, 0) turned a quarter about y
        Near(Vector3.Transform(Orientation.Forward, Orientation.FromDegrees(0, 180, 0)), effect.Transform.Forward);
        Assert.True(InUse(effect));

        // Removal has to do two things: forget the prop's instance and return the pooled effect.
        m.RemoveFxFromGO(wing);
        Assert.Null(m.GetInstanceByGO(wing));
        Assert.False(InUse(effect));
    }

    /// <summary>
    /// Three requests cover a timed effect, an endless one with lastTime 0, and a delayed one with
    /// lastTime -1 that is endless as well. They keep their order in runningFXList, which the index
    /// checks rely on.
    /// </summary>
    [Fact]
    public void Bound_effects_follow_their_bone_end_by_time_and_a_zero_play_time_never_ends()
    {
        _dealer.SetFX(new BindArtEffectVO { effectName = "fx_hit", parentBoneName = "Bip001_Spine1", lastTime = 0.5f, offsetPos = Vector3.UnitZ }, null);
        _dealer.SetFX(new BindArtEffectVO { effectName = "fx_ring", parentBoneName = "parent", lastTime = 0 }, null);
        _dealer.SetFX(new BindArtEffectVO { effectName = "fx_ring", parentBoneName = "no_such_bone", delayTime = 0.2f, lastTime = -1 }, null);
        Assert.Same(_actor.Trans, _dealer.runningFXList[1].parent); // "parent" is the model itself
        Assert.Same(_actor.Trans, _dealer.runningFXList[2].parent); // a missing bone falls back to it
        DealerFrames(1);
        Assert.Equal(1, Using("fx_hit"));
        Assert.Equal(1, Using("fx_ring")); // the delayed one waits
        _actor.ActEntity.Transform.Position = new Vector3(2, 0, 0);
        DealerFrames(1);
        // Model (2, 0, 0) plus bone (0, 1, 0) plus offset (0, 0, 1) gives (2, 1, 1). The model
        // moved after the effect had started, so this shows following and not just placement at
        // the start.
        Near(new Vector3(2, 1, 1), _dealer.runningFXList.Single(e => e.bindEffectName == "fx_hit").effectInstance.Transform.Position);
        // Eight frames have now run, about 0.27 s, which is past the 0.2 s delay but short of the
        // hit's 0.5 s.
        DealerFrames(6);
        Assert.Equal(2, Using("fx_ring"));
        DealerFrames(15); // past 0.5 s: the hit ends, the endless ones stay
        Assert.Equal(0, Using("fx_hit"));
        Assert.Equal(2, Using("fx_ring"));

        // Stopping ignores the follow flags; ending stops everything.
        _dealer.StopFX(new BindArtEffectVO { effectName = "fx_ring", parentBoneName = "parent", lastTime = 0, followRotate = true });
        Assert.Equal(1, Using("fx_ring"));
        _dealer.End();
        Assert.Equal(0, Using("fx_ring"));
    }

    /// <summary>
    /// Another player's actor is hidden, a follower whose BelongID equals the player's uid of 77 is
    /// shown, and a follower owned by 78 is hidden.
    /// </summary>
    [Theory]
    [InlineData(EActorType.OnLinePlayer, 0u, false)]
    [InlineData(EActorType.Follower, 77u, true)]
    [InlineData(EActorType.Follower, 78u, false)]
    public void With_the_display_switch_off_only_the_players_own_effects_are_created(EActorType type, uint owner, bool shown)
    {
        GameSetting.isShowFX = 0;
        _actor.IsUnderPlayControl = false;
        UserDataManager.Instance.playerActorInfo.playeruid = 77;
        _actor.ActData = type == EActorType.Follower ? new FollowerData(2, new PActorPropSet()) { BelongID = owner } : new OnLinePlayerData(3);
        Assert.Equal(type, _actor.ActData.ActorType);
        _dealer.SetFX(new BindArtEffectVO { effectName = "fx_hit", lastTime = -1 }, null);
        DealerFrames(1);
        // A hidden effect still counts as playing in the dealer's list; it merely has no instance.
        // Code that walks the list must therefore accept a null effectInstance.
        Assert.True(_dealer.runningFXList[0].isPlaying);
        Assert.Equal(shown, _dealer.runningFXList[0].effectInstance != null);
    }

    /// <summary>
    /// The third constructor argument is the model's size, and the idle effect takes it as a
    /// uniform scale of 2.
    /// </summary>
    [Fact]
    public void A_model_dealer_plays_the_idle_effects_endlessly_at_its_size_and_stops_late_arrivals()
    {
        var model = new EngineObject("model").Transform;
        var idle = new[] { new BindArtEffectVO { effectName = "fx_ring", lastTime = 0 } };
        var d = new ModelFXDealer(model, idle, 2);
        Assert.True(d.runningFXList[0].isFollowRotate);
        d.AddAdditionalFx("fx_hit", 1);
        d.AddAdditionalFx("fx_hit", 0);
        // The 1000 s jump shows that lastTime 0 sets no end for the idle effect. Both fx_hit
        // requests are kept as separate entries, and one removal by name stops the two together.
        Engine.Step(1000);
        d.OnDelayUpdate();
        Assert.Equal(1, Using("fx_ring"));
        Assert.Equal(new Vector3(2, 2, 2), d.runningFXList[0].effectInstance.Transform.LocalScale);
        Assert.Equal(2, d.FindRunningFxList("fx_hit").Count);
        d.RemoveAddtionalFxList("fx_hit");
        Assert.Equal(0, Using("fx_hit"));

        d.OnDestroy();
        Assert.Equal(0, Using("fx_ring"));
        // This stands for a load that finishes after the model is gone. The destroyed dealer must
        // give the instance back, since no later update or stop would do it.
        var late = Pool.CreateSkillEffect("fx_hit", 0, 0, -1);
        d.OnGameobjectCreate("fx_hit", late);
        Assert.False(InUse(late));
    }

    /// <summary>
    /// Samples the rim colour after every 0.1 s step. A run of 0.55 s gives six samples, so index 1
    /// is at 0.2 s and the last at 0.6 s, on either side of the 0.3 s flash.
    /// </summary>
    private static Color[] RimRun(ActorRimColor rim, Material m, Engine.Engine engine, float seconds)
    {
        var seen = new List<Color>();
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            engine.Step(0.1);
            rim.Update();
            seen.Add(m.GetColor("_RimColor"));
        }
        return seen.ToArray();
    }

    [Fact]
    public void Rim_flashes_hold_or_fade_and_flow_light_tells_body_from_head_materials()
    {
        var body = new Material("skin_0 (Instance)");
        var head = new Material("skin_1");
        var other = new Material("cloak");
        // Speeds start at 0 and colours at black, so a value that the flow light leaves alone can
        // be told from one it sets.
        foreach (var m in new[] { body, head, other })
        {
            m.SetFloat("_FlowLightOn", 0);
            m.SetFloat("_FlowLightXSpeed", 0);
            m.SetColor("_FlowLightColor", Color.Black);
        }
        var rim = new ActorRimColor { skinMats = [body] };
        rim.SetRimColor(Color.White, 0.3f);
        var held = RimRun(rim, body, Engine, 0.55f);
        Assert.Equal(Color.White, held[1]);
        Assert.Equal(Color.Black, held[^1]);
        // With a second colour the rim fades towards it and stays there. Red runs from 1 to 0, so
        // at 0.2 s it must lie strictly between them, whereas the one-colour flash held full white
        // at that moment.
        rim.SetRimColor(Color.White, new Color(0, 0, 1, 1), 0.3f);
        var faded = RimRun(rim, body, Engine, 0.55f);
        Assert.True(faded[1].R < 1 && faded[1].R > 0);
        Assert.Equal(new Color(0, 0, 1, 1), faded[^1]);

        // The part is told by material name: skin_0 takes the body speed even with the instance
        // suffix, and skin_1 takes the head speed. The cloak matches neither and keeps speed 0,
        // but still gets the keyword and the colour.
        var flow = new ActorFlowLight { actorMats = [body, head, other] };
        flow.SetActorFlowEffect(new DressFlowLightVO { keyword = 1, col = Vector4.One, bodySpeedX = 2, headSpeedX = 3 });
        Assert.Equal((2f, 3f, 0f), (body.GetFloat("_FlowLightXSpeed"), head.GetFloat("_FlowLightXSpeed"), other.GetFloat("_FlowLightXSpeed")));
        Assert.True(other.Flags.Contains(ActorFlowLight.FlowKeyword) && other.GetColor("_FlowLightColor") == Color.White);
        flow.SetKeyWordDisable();
        Assert.DoesNotContain(ActorFlowLight.FlowKeyword, body.Flags);
    }

    /// <summary>
    /// Medal 5 leads to effect id 4, fx_hit, and medal 6 to id 3, fx_ring. Before the entity exists
    /// AddFantasy just records the id, and ShowFantasyOnEntityCreate starts the effect from it.
    /// </summary>
    [Fact]
    public void A_medal_asked_for_before_the_model_starts_with_it_and_a_replaced_effect_is_stopped_when_it_arrives()
    {
        FantasyTable.fantasyInfoDict = new Dictionary<uint, FantasyECont> { [5] = new() { id = 5, fx = 4 }, [6] = new() { id = 6, fx = 3 } };
        _actor.IsEntityCreated = false;
        var fantasy = new FantasyOnActor(_actor);
        fantasy.AddFantasy(5);
        Assert.Empty(_dealer.runningFXList);
        Assert.Equal(5, fantasy.fantasyID);
        _actor.IsEntityCreated = true;
        fantasy.ShowFantasyOnEntityCreate();
        DealerFrames(1);
        Assert.Equal(1, Using("fx_hit"));

        // A late effect for an id the actor has moved on from goes back at once.
        _actor.ActData.fantasyId = 6;
        fantasy.OnChangeFantasyState();
        Assert.Equal(0, Using("fx_hit"));
        var stale = Pool.CreateSkillEffect("fx_hit", 0, 0, -1);
        fantasy.FXCreated("fx_hit", stale);
        Assert.False(InUse(stale));
        DealerFrames(1);
        Assert.Equal(1, Using("fx_ring"));
    }

    /// <summary>
    /// Of the ids 3, 0 and 3, the zero and the duplicate are dropped, leaving one effect. Reporting
    /// that effect as created a second time must change neither the id list nor the running count.
    /// </summary>
    [Fact]
    public void Scene_effects_start_each_binding_once_and_keep_their_ids_for_the_next_model()
    {
        var scene = new SceneOnActor(_actor);
        scene.OnChangeSceneFxState([3, 0, 3]);
        DealerFrames(1);
        Assert.Equal(1, Using("fx_ring"));
        Assert.Equal(1, scene.GetFxCount());
        scene.FXCreated("fx_ring", _dealer.runningFXList[0].effectInstance);
        Assert.Equal([3], scene.sceneFxIDList);
        Assert.Equal(1, Using("fx_ring"));

        // The model goes and comes back: the scene effect returns from the kept id.
        scene.StopFx();
        Assert.Equal(0, Using("fx_ring"));
        scene.ShowSceneFxEntityCreate();
        DealerFrames(1);
        Assert.Equal(1, Using("fx_ring"));
    }

    /// <summary>
    /// Thirty-three frames last 1.1 s. An interval of 0.5 prints at the start, near 0.5 s and near
    /// 1.0 s, so three times; an interval of 0 prints once. A duration of 0 falls back to a
    /// lastTime of 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 3)]
    [InlineData(0f, 2f, 1)]
    public void Footprints_alternate_sides_every_interval_while_walking_and_restart_after_a_stop(float interval, float duration, int expected)
    {
        FxTable.footMarkDict = new Dictionary<int, FootMarkFxECont> { [9] = new() { id = 9, name = "fx_hit", interval = interval, duration = duration } };
        _actor.ActData.footPrintID = 9;
        var sc = KX.Client.Tests.Actors.Motions.In(_actor, ECharactorStateECont.MoveState);
        var prints = new FootprintOnActor(_actor);
        Engine.Step();
        prints.Init();
        prints.ChangeFootPrintState();
        var sides = new List<int>();
        for (var i = 0; i < 33; i++) // a little over a second
        {
            // The side is read before Update because printing switches it, and it is recorded only
            // when the count shows that a print was made.
            var before = prints.leftLeg;
            var count = Using("fx_hit");
            Engine.Step(1.0 / 30);
            prints.Update();
            if (Using("fx_hit") > count) sides.Add(before);
        }
        Assert.Equal(expected, sides.Count);
        Assert.Equal(duration == 0 ? 3 : duration, prints.lastTime);
        for (var i = 1; i < sides.Count; i++) Assert.NotEqual(sides[i - 1], sides[i]);

        // Standing still restarts the count; walking again prints at once.
        if (interval == 0) return;
        sc.ChangeCharactorState(ECharactorStateECont.IdleState, -1, true);
        Engine.Step(0.6);
        prints.Update();
        sc.ChangeCharactorState(ECharactorStateECont.MoveState, -1, true);
        // Taken after the idle update, so the one extra print must come from the first walking
        // frame.
        var n = Using("fx_hit");
        Engine.Step(1.0 / 30);
        prints.Update();
        Assert.Equal(n + 1, Using("fx_hit"));
    }

    /// <summary>
    /// A plain name gets the folder and the suffix. Names that climb out, enter a subfolder or
    /// start at the root give null instead of a path.
    /// </summary>
    [Theory]
    [InlineData("dress_03", "actor/tex/dress_03.arcv")]
    [InlineData("../scene/secret", null)]
    [InlineData("sub/dress", null)]
    [InlineData("/etc/passwd", null)]
    public void A_flow_texture_name_from_the_tables_stays_in_its_folder(string name, string path) =>
        Assert.Equal(path, ActorFlowLight.TexPath(name));

    [Fact]
    public void A_billboard_turns_to_the_main_camera_and_about_the_vertical_only_when_locked()
    {
        var cam = new EngineObject("Main Camera").Attach<Camera>();
        cam.IsPrimary = true;
        cam.Transform.Position = new Vector3(0, 10, 10);
        CamManager.Instance.MainCam = cam;
        var free = new EngineObject("fx").Attach<FXFaceCam>();
        var locked = new EngineObject("fx_locked").Attach<FXFaceCam>();
        locked.lockY = true;
        Engine.Step();
        Engine.Step();
        // From the origin the free billboard looks straight at the camera, along (0, 10, 10). The
        // locked one drops the height, which leaves (0, 0, 10), or UnitZ once normalised.
        Near(Vector3.Normalize(new Vector3(0, 10, 10)), free.Transform.Forward);
        Near(Vector3.UnitZ, locked.Transform.Forward);
    }
}
