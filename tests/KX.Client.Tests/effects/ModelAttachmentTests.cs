/*
 * Checks that effects bound to an entity's model or asked for on an actor start, follow, scale and
 * end together with the model. AddSource writes three effect archives and a record for entity 601,
 * and the constructor points the static effect tables at rows the tests know. The tests then build
 * a model, either directly through a ModelEntityCreater or through the Registry, step frames until
 * it has arrived, and look in the shared effect pool for what runs. The last test reads the sample
 * player's skill data instead of the pool.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Model;
using KX.Core;
using KX.Engine;
using KX.Testing;

namespace KX.Client.Tests.Effects;

/// <summary>
/// Model builders and their effects: the idle effects of an entity config on previews and on actors that own their
/// model's effects, and the attachments an actor carries started again on each new model.
/// </summary>
public sealed class ModelAttachmentTests : ActorModelFixture
{
    /// <summary>
    /// The same number goes into the archive path, the record's name and its entityID, so a model
    /// asked for by this id finds the record that AddSource writes.
    /// </summary>
    private const uint GlowEntity = 601;

    protected override void AddSource()
    {
        EffectFixture.WriteEffect(Archive, "fx_glow");
        EffectFixture.WriteEffect(Archive, "fx_ring");
        EffectFixture.WriteEffect(Archive, "fx_hit");
        // The monster's skeleton and parts, with a glow bound to its spine while it idles.
        Archive("hot/actor/config/entity_" + GlowEntity + ".arcv", new
        {
            kind = "record", name = "entity_" + GlowEntity, type = "EntityVO",
            fields = new
            {
                entityID = GlowEntity, boneName = "monster", partNames = new[] { "monster_body0", "monster_head1" },
                motions = new
                {
                    Idle = new[] { new { clip = "idle", time = 1, effects = new[] { new { name = "fx_glow", bone = "Bip001_Spine1", offset = new[] { 0, 0.5, 0 } } } } },
                },
            },
        });
    }

    /// <summary>
    /// The rows chain by id: appearance 5 has fx 4, and scene effect 4 is fx_hit, so AddFantasy(5)
    /// shows up as fx_hit, while AddSceneFx(3) gives fx_ring. Row 4 is added to the new dictionary,
    /// so that line must stay below the one that assigns it.
    /// </summary>
    public ModelAttachmentTests()
    {
        FxOnGoDataManager.Instance.Init();
        GameSetting.isShowFX = 1;
        Registry.SetDisplayEnemies(true);
        Registry.SetDisplayOtherPlayer(true);
        SceneFxTable.fxInfoDict = new Dictionary<int, SceneFxECont> { [3] = new() { id = 3, name = "fx_ring" } };
        FantasyTable.fantasyInfoDict = new Dictionary<uint, FantasyECont> { [5] = new() { id = 5, fx = 4 } };
        SceneFxTable.fxInfoDict[4] = new() { id = 4, name = "fx_hit" };
    }

    private static EffectManager Pool => EffectManager.Instance;

    private static List<EngineObject> Using(string name) => PooledEffects.RunningOf(name);

    /// <summary>
    /// Steps the engine and then updates the pool by hand, in that order, so effects requested
    /// during a frame are handled before the next one.
    /// </summary>
    private void EffectFrames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame();
            Pool.Update();
        }
    }

    [Fact]
    public void A_preview_model_plays_the_idle_effects_of_its_entity_on_their_bone_and_ends_them_with_the_model()
    {
        ActorRes built = null;
        var c = new ModelEntityCreater();
        // The model arrives through the callback, possibly frames later, so the test steps until
        // the callback has set the variable.
        c.CreateModel(GlowEntity, null, (_, o) => built = (ActorRes)o, true, true);
        StepUntil(() => built != null);
        var entry = Assert.Single(c.modelFXDealer.runningFXList);
        Assert.Equal(("fx_glow", "Bip001_Spine1", true), (entry.bindEffectName, entry.parent.Owner.Name, entry.isFollowRotate));
        // No actor owns this creater, so the test calls LateUpdate itself before it looks for the
        // effect in the pool.
        c.LateUpdate();
        var glow = Assert.Single(Using("fx_glow"));
        var spine = entry.parent;
        // The expected point is the bone's position plus the record's offset of 0.5 upwards, with
        // a small tolerance for float rounding.
        Assert.True(Vector3.Distance(spine.Position + new Vector3(0, 0.5f, 0), glow.Transform.Position) < 1e-3f);

        c.RecycleModel();
        Assert.Empty(Using("fx_glow"));
    }

    [Fact]
    public void A_gathering_point_gets_its_models_idle_effects_at_its_size_and_its_own_effect_dealer()
    {
        Player(new Vector3(0, 0, 1));
        var point = Registry.CreateCollectionOL(700, new PActorPropSet(), new Vector3(2, 0, 2), 0);
        // Entity and size are set before CreateEntity, which starts the build. Size 2 is then
        // expected as a scale of 2 on all three axes of the effect.
        point.ActData.EntityID = GlowEntity;
        point.ActData.Size = 2;
        Registry.CreateEntity(point, false);
        FramesUntil(() => point.IsEntityCreated);
        Assert.NotNull(point.actorFXDealer);
        EffectFrames(2);
        var glow = Assert.Single(Using("fx_glow"));
        Assert.Equal(new Vector3(2), glow.Transform.LocalScale);

        Registry.DestroyEntity(point, false, false);
        Assert.Null(point.actorFXDealer);
        Assert.Empty(Using("fx_glow"));
    }

    [Fact]
    public void A_players_appearance_and_scene_effects_asked_for_before_its_model_start_with_it_and_return_with_the_next()
    {
        var player = Player(new Vector3(0, 0, 1));
        player.fantasyOnActor.AddFantasy(5);
        player.sceneOnActor.AddSceneFx(3);
        // Both requests come before the player has a model, so nothing may run yet; only the ids
        // are kept.
        Assert.Empty(Using(null));
        FramesUntil(() => player.IsEntityCreated);
        EffectFrames(2);
        Assert.Single(Using("fx_hit"));
        Assert.Single(Using("fx_ring"));

        // The model goes (its effects with it) and a new one is built: both come back from the kept ids.
        Registry.DestroyEntity(player, true, true);
        // StopFx ends the running effects but not the requests: nothing adds 5 or 3 again before
        // the second build, yet both effects are expected after it.
        player.fantasyOnActor.StopFx();
        player.sceneOnActor.StopFx();
        Assert.Empty(Using("fx_hit"));
        Registry.CreateEntity(player, true);
        FramesUntil(() => player.IsEntityCreated);
        EffectFrames(2);
        Assert.Single(Using("fx_hit"));
        Assert.Single(Using("fx_ring"));
    }

    [Fact]
    public void The_sample_players_first_skill_binds_its_skill_effect_to_the_spine_and_its_hit_effect_to_the_targets()
    {
        var player = Player(new Vector3(0, 0, 1));
        FramesUntil(() => player.IsEntityCreated);
        // States are numbered from 1 while the array starts at 0, hence the subtraction.
        var skills = player.EntityCreater.entityVO.groupsInStateArray[(int)ECharactorStateECont.SkillState - 1].groupInGroupsArray;
        var motion = skills.Single(g => g.groupID == 101).motionInGroupList[0];
        // Collection demands exactly two effects in this order: first the skill effect on the
        // caster's spine, then the one meant for the targets.
        Assert.Collection(motion.artEffectVOList,
            fx => Assert.Equal(("fx_skill", "Bip001_Spine1", 0.1f, 0.6f, false), (fx.effectName, fx.parentBoneName, fx.castTime, fx.lastTime, fx.isFXForTarget)),
            fx => Assert.Equal(("fx_hit", true), (fx.effectName, fx.isFXForTarget)));
    }
}
