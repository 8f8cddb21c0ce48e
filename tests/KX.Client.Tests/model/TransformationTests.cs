/*
 * Exercises look changes by filling the static tables with a few rows, modelling a player or
 * monster, calling one method of the actor and reading the task, command queue, skin or effect it
 * leaves. Morphs and cross-dresses are checked at the state of their transform task, so the swap
 * itself is not waited for, while the dragon is followed until its own model exists. The tables,
 * managers and settings are static, so each test writes the rows it needs before it triggers the
 * change. The constructor sets up the display switches, the notification listener and the main
 * camera before a test makes its player.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Testing;

namespace KX.Client.Tests.Model;

/// <summary>
/// What changes an actor's look on the sample's models: hiding the model, the dragon of a dragon skill, morphs with
/// their effect and sound, cross-dresses, the way back, and the thinking pose.
/// </summary>
public sealed class TransformationTests : ActorModelFixture
{
    /// <summary>
    /// 901 keys the skill row, which leads to dragon row 9. The tests use 902 and morph 5, one
    /// above these ids, as ids without a row.
    /// </summary>
    private const int DragonSkill = 901, DragonRow = 9, Morph = 4, MorphFx = 77;

    private readonly List<string> _commands = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate the constructor registered.
    /// </summary>
    private readonly BaseDelegate<string> _onThinking;

    public TransformationTests()
    {
        Registry.SetDisplayEnemies(true);
        Registry.SetDisplayOtherPlayer(true);
        Registry.SetDisplayWildPlayer(true);
        // The handler receives the notification's name as its argument, so the list ends up
        // holding the names of the commands raised.
        _onThinking = _commands.Add;
        NotificationManager.Instance.AddCommand("THINKING_STATE", _onThinking);
        var cam = new EngineObject("Main Camera").Attach<Camera>();
        CamManager.Instance.MainCam = cam;
        AudioManager.Instance.ChangeAFXVolume(1);
    }

    /// <summary>
    /// The archive name matches the sound named in the morph row. At three seconds the tone is
    /// still playing after the few frames that test steps.
    /// </summary>
    protected override void AddSource() =>
        Archive("hot/audio/audio_morph.arcv", new { kind = "sound", name = "audio_morph", tone = new { hz = 440, seconds = 3, rate = 8000 } });

    public override void Dispose()
    {
        // The notification manager is a singleton that outlives this instance; a listener left
        // behind would go on filling the list of a finished test.
        NotificationManager.Instance.RemoveCommand("THINKING_STATE", _onThinking);
        base.Dispose();
    }

    /// <summary>
    /// The model arrives over several frames, and callers use its skin, inner object and queue at
    /// once, so this returns only after the entity is created.
    /// </summary>
    private Actor ModelledPlayer(Vector3 at)
    {
        var player = Player(at);
        FramesUntil(() => player.IsEntityCreated);
        return player;
    }

    /// <summary>
    /// The argument means hide, not show: true switches the skin off and false switches it on.
    /// </summary>
    [Fact]
    public void A_hidden_model_switches_its_skin_off_and_showing_it_switches_the_skin_back()
    {
        var player = ModelledPlayer(new Vector3(1, 0, 1));
        Assert.True(player.Smr.Enabled);
        player.UpdateModelState(true);
        Assert.False(player.Smr.Enabled);
        Assert.True(player.IsHideModel);
        player.UpdateModelState(true); // no change, nothing again
        Assert.False(player.Smr.Enabled);
        player.UpdateModelState(false);
        Assert.True(player.Smr.Enabled);
    }

    /// <summary>The dragon skill's rows: the skill names dragon row 9, whose entity is the sample monster.</summary>
    private static void DragonRows(string offset)
    {
        // The skill table is replaced whole, leaving 901 as its one row. The dragon row is written
        // cell by cell into the map of each value's type: uint for the entity, string for the
        // offset.
        SkillTable.skillSumDict = new() { [DragonSkill] = new SkillSumEContCS { id = DragonSkill, legendDragonSkill = DragonRow } };
        var m = TableManager.Instance;
        TableManager.addDataToDic(ref m.allTableData_uint, DragonTable.MapId, DragonRow, "entity", 301u);
        TableManager.addDataToDic(ref m.allTableData_string, DragonTable.MapId, DragonRow, "datumMarkOffset", offset);
    }

    [Fact]
    public void The_same_dragon_skill_twice_shows_the_dragon_again_and_sends_it_at_the_target()
    {
        // With the owner at (2, 0, 2) this offset puts the dragon at (2, 1.5, 0).
        DragonRows("0,1.5,-2");
        var player = ModelledPlayer(new Vector3(2, 0, 2));
        var wolf = Monster(500, new Vector3(2, 0, 8));
        player.SkillTarget = wolf.GUID;
        player.ChangeDragonState(DragonSkill, true);
        var dragon = player.dragon;
        Assert.NotNull(dragon);
        Assert.Equal(new Vector3(2, 1.5f, 0), dragon.Pos); // the owner's place plus the row's offset
        Assert.Equal(player.GUID, ((DragonData)dragon.ActData).BelongID);
        // The dragon object exists at once but its model and state machine come later, and hiding
        // it needs both.
        FramesUntil(() => dragon.IsEntityCreated && dragon.ActStateControl != null);

        // Its skill has ended: the state machine puts it away.
        dragon.HideActStateControl();
        Assert.False(dragon.ActStateControl.Enabled);
        Assert.False(dragon.Smr.Enabled);

        // Emptied so that the single command found below can only come from the second call.
        dragon.ActKeyFrameQueue.baseCommandQueue.Clear();
        player.ChangeDragonState(DragonSkill, true);
        Assert.Same(dragon, player.dragon); // the same dragon, not a new one
        Assert.True(dragon.ActStateControl.Enabled);
        Assert.True(dragon.Smr.Enabled);
        var cast = Assert.IsType<SkillIndexMotionCommand>(Assert.Single(dragon.ActKeyFrameQueue.baseCommandQueue));
        Assert.Equal((new Vector3(2, 1.5f, 0), wolf.GUID), (cast.startPos, cast.targetID));
        // The direction is flattened after normalising, so it is slightly shorter than 1: (0,
        // -1.5, 8) becomes about (0, -0.18, 0.98) and then (0, 0, 0.98).
        Assert.Equal(Vector3.Normalize(wolf.Pos - cast.startPos) with { Y = 0 }, cast.dir);
    }

    /// <summary>
    /// The entity argument also selects the case: 0 blanks the entity cell and casts 901, another
    /// value leaves the rows whole and casts 902. The first message ends in the dragon row's id,
    /// the second in the skill's id.
    /// </summary>
    [Theory]
    [InlineData(0, "0,0,0", "神龙技能释放错误！技能ID：9")] // a row without an entity
    [InlineData(DragonSkill + 1, "0,0,0", "神龙技能获取错误！技能ID：902")] // no skill row
    public void A_dragon_skill_without_its_rows_logs_and_makes_no_dragon(int entity, string offset, string line)
    {
        DragonRows(offset);
        // Has to follow DragonRows, whose 301 it replaces.
        if (entity == 0) TableManager.addDataToDic(ref TableManager.Instance.allTableData_uint, DragonTable.MapId, DragonRow, "entity", 0u);
        var player = ModelledPlayer(new Vector3(2, 0, 2));
        player.ChangeDragonState(entity == 0 ? DragonSkill : DragonSkill + 1, true);
        Assert.Null(player.dragon);
        lock (Logged) Assert.Contains(Logged, l => l.Message == line);
    }

    [Fact]
    public void A_morph_plays_its_effect_and_sound_at_the_actor_and_the_way_back_stops_the_effect()
    {
        MorphTable.morphInfoDict = new() { [Morph] = new MorphECont { id = Morph, entityID = 2, sound = "audio_morph", specialeffects = MorphFx, specialeffectsTime = 2 } };
        SceneFxTable.fxInfoDict = new() { [MorphFx] = new SceneFxECont { id = MorphFx, name = "fx_morph" } };
        var player = ModelledPlayer(new Vector3(3, 0, 3));
        CamManager.Instance.MainCam.Transform.Position = player.Pos + new Vector3(0, 2, -4);
        using var heard = new HeardSounds();
        player.ActData.currentChModel = Morph;
        player.MorphChange();
        // The change only files a task at this point; no frame has run since the call, so the swap
        // to entity 2 is still pending.
        Assert.Equal(TransformTask.ETransTaskState.TryTrans, player.transTask.state);
        Assert.Equal(2u, player.transTask.targetEntityID);
        // Held in a local because the way back clears the player's reference, and the stopped
        // effect is still inspected after that.
        var fx = player.morphEffecGo;
        Assert.NotNull(fx);
        Assert.Equal(player.Pos, fx.Transform.Position);
        Assert.True(PooledEffects.IsOf(fx, "fx_morph") && PooledEffects.Running(fx), fx.Name);

        // A cross-dress waits while the morph is on.
        player.CrossDressId = 5;
        player.StartCrossDress();
        Assert.Null(player.trankCrossDess);

        // Model 0 means no morph, and the same MorphChange call then starts the way back.
        player.ActData.currentChModel = 0;
        player.MorphChange();
        Assert.Null(player.morphEffecGo);
        Assert.False(PooledEffects.Running(fx), "the morph's effect was stopped");
        Assert.Equal(TransformTask.ETransTaskState.TryTransBack, player.transTask.state);
        // The sound needs some frames before it is heard. It is found playing after the way back,
        // which stops the effect only.
        Frames(3);
        Assert.Contains(heard.Playing, o => o.Clip.Name == "audio_morph");
    }

    [Fact]
    public void A_morph_without_its_row_changes_nothing_and_one_without_sound_or_effect_plays_neither()
    {
        MorphTable.morphInfoDict = new() { [Morph] = new MorphECont { id = Morph, entityID = 2 } };
        var player = ModelledPlayer(new Vector3(3, 0, 3));
        using var heard = new HeardSounds();
        player.ActData.currentChModel = Morph + 1;
        player.MorphChange();
        Assert.Null(player.transTask);
        player.ActData.currentChModel = Morph;
        player.MorphChange();
        Assert.Equal(TransformTask.ETransTaskState.TryTrans, player.transTask.state);
        Assert.Null(player.morphEffecGo);
        // The same wait as in the test with a sound, so the silence is not just a sound that has
        // yet to start.
        Frames(3);
        Assert.Empty(heard.Playing);
        lock (Logged) Assert.DoesNotContain(Logged, l => l.Message.Contains("audio/"));
    }

    [Fact]
    public void A_cross_dress_takes_the_model_of_the_roles_career_and_sex_and_the_way_back_leaves_it()
    {
        // Sex 1 in career order, then sex 2: career 2 of sex 1 is the second id.
        CrossDressTable.entityIdEContList = [new ChangeClothesECont { id = 5, entityID2 = "[11,2,13,14,21,22,23,24]" }];
        // Four careers per sex give index (1 - 1) * 4 + (2 - 1) = 1, which is entity 2; sex 2 with
        // the same career would give 22.
        UserDataManager.Instance.playerActorInfo.roleType = 2;
        UserDataManager.Instance.playerActorInfo.sex = 1;
        var player = ModelledPlayer(new Vector3(3, 0, 3));
        player.CrossDressId = 5;
        player.StartCrossDress();
        Assert.Equal((TransformTask.ETransTaskState.TryCrossDress, 2u), (player.trankCrossDess.state, player.trankCrossDess.targetEntityID));
        // Set by hand in place of waiting for the swap, to show that a finished cross-dress is not
        // started again.
        player.trankCrossDess.state = TransformTask.ETransTaskState.TransFinish;
        player.StartCrossDress(); // done already: nothing again
        Assert.Equal(TransformTask.ETransTaskState.TransFinish, player.trankCrossDess.state);

        // The way back with the cross-dress gone: only once the game marks the cross-dress as worn.
        player.CrossDressId = 0;
        player.TransBack();
        Assert.Equal(TransformTask.ETransTaskState.TransFinish, player.trankCrossDess.state);
        // The call above relies on this static flag not being 1 yet. With it set, the task turns
        // back, and its target is 0 because no dress is chosen.
        GameSetting.isCrossDess = 1;
        player.TransBack();
        Assert.Equal((TransformTask.ETransTaskState.TryCrossDressBack, 0u), (player.trankCrossDess.state, player.trankCrossDess.targetEntityID));
    }

    [Fact]
    public void The_thinking_pose_resets_the_inner_model_queues_a_stop_and_announces_only_its_end()
    {
        var player = ModelledPlayer(new Vector3(3, 0, 3));
        // Moved off zero so that the reset can be seen.
        player.InnerGO.Transform.LocalPosition = new Vector3(0, 1, 0);
        var queue = player.ActKeyFrameQueue.baseCommandQueue;
        queue.Clear();
        player.SetThingking(true);
        Assert.Equal(Vector3.Zero, player.InnerGO.Transform.LocalPosition);
        var stop = Assert.IsType<StopMotionCommand>(Assert.Single(queue));
        Assert.Equal((0f, player.Pos), (stop.clientTime, stop.idlePos));
        Assert.Empty(_commands);
        player.SetThingking(true); // already thinking: nothing
        Assert.Single(queue);
        player.SetThingking(false);
        Assert.Equal(["THINKING_STATE"], _commands);
        // Entering and leaving the pose each queue one command, while only leaving raises the
        // notification.
        Assert.Equal(2, queue.Count);
    }
}
