using KX.UI;
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Hud;

/// <summary>The input-to-action modes: which inputs move the player, when, and what the frozen mode swallows.</summary>
public sealed class InputModeTests : IDisposable
{
    private readonly PanelFixture _f = new();
    private readonly Actor _player = new(7);
    private readonly PlayerAIAgent _agent;

    public InputModeTests()
    {
        _agent = new PlayerAIAgent(_player);
        _agent.UpdateData(_player);
        // A chosen target, so the automatic-fight machine accepts the attack button.
        var target = new Actor(8);
        BattleTargetManager.Instance.manualChooseTarget = target;
        BattleTargetManager.Instance.lockedTarget = target;
        _player.aiAgent = _agent;
        _player.ActStateControl = HudStates.Moving(_player);
        _player.ActData.Radius = 1;
        ActorManager.Instance.Player = _player;
        PlayerIToAController.Instance.Destory();
        PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.OnLineBattle);
    }

    public void Dispose()
    {
        PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.Disable);
        _agent.OnDestroy();
        _f.Dispose();
    }

    /// <summary>Whether the agent's pause was restarted since it was last cleared.</summary>
    private bool Interrupted() => _agent.lastBreakTime > float.NegativeInfinity;

    private IBaseMotionCommand[] Queued() => _player.ActKeyFrameQueue.baseCommandQueue.ToArray();

    private void StepTo(float gameTime)
    {
        var dt = gameTime - EngineTime.GameTime;
        if (dt > 0) _f.Step(1, dt);
    }

    [Theory]
    [InlineData(10.3f, false)]
    [InlineData(10.5f, false)]
    [InlineData(10.51f, true)]
    public void Joystick_moves_are_ignored_for_half_a_second_after_an_accepted_skill_button(float at, bool moves)
    {
        StepTo(10f);
        var pressedAt = EngineTime.GameTime;
        // An accepted button is what the mode notes; the agent's own acceptance is the AI's to test.
        ((OLPlayerIToA)PlayerIToAController.Instance.CurrentInput2Action).btnApplyTime = pressedAt;
        StepTo(pressedAt + (at - 10f));
        PlayerIToAController.Instance.MoveJoystrick(new Vector2(0, 1));
        Assert.Equal(moves, Queued().OfType<MoveMotionCommand>().Any());
    }

    [Fact]
    public void A_tap_on_an_actor_walks_up_to_where_the_two_circles_touch_and_a_tap_on_a_collection_posts_its_message_only()
    {
        var monster = new Actor(20) { pos = new Vector3(10, 0, 0) };
        monster.ActData.actorType = EActorType.Monster;
        monster.ActData.Radius = 1;
        PlayerIToAController.Instance.SelectActor(monster);
        var move = Assert.IsType<MoveMotionCommand>(Assert.Single(Queued()));
        Assert.Equal(new Vector3(8, 0, 0), move.deltaPos);
        // An NPC the player already touches is not walked into.
        var npc = new Actor(22) { pos = new Vector3(1.5f, 0, 0) };
        npc.ActData.actorType = EActorType.Npc;
        npc.ActData.Radius = 1;
        PlayerIToAController.Instance.SelectActor(npc);
        Assert.Single(Queued());

        var got = new List<object>();
        NotificationManager.Instance.AddMessage(ENotificationInfo.ClickCollection, (_, p) => got.Add(p));
        var collection = new Actor(21) { pos = new Vector3(3, 0, 0) };
        collection.ActData.actorType = EActorType.Collection;
        PlayerIToAController.Instance.SelectActor(collection);
        Assert.Equal([21u], got);
        Assert.Single(Queued());
    }

    [Fact]
    public void The_frozen_mode_swallows_input_and_stays_while_the_player_is_dizzy()
    {
        PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.Disable);
        Assert.False(PlayerIToAController.Instance.PressButtonDown(0));
        PlayerIToAController.Instance.ClickGround(new Vector3(5, 0, 5));
        Assert.Empty(Queued());
        _player.ActData.IsDizzy = true;
        PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.OnLineBattle);
        Assert.Equal(EPlayerInputModel.Disable, PlayerIToAController.Instance.CurrentPlayerInputModel);
        _player.ActData.IsDizzy = false;
        PlayerIToAController.Instance.ChangeToLastModel();
        Assert.Equal(EPlayerInputModel.OnLineBattle, PlayerIToAController.Instance.CurrentPlayerInputModel);
    }

    [Fact]
    public void The_ai_button_turns_automatic_fight_off_during_the_pause_that_hand_input_starts()
    {
        try
        {
            Assert.True(PlayerIToAController.Instance.AIButtonPress());
            Assert.True(_agent.isAIActive);
            // Hand input pauses the fight: its reading is off for a moment while the switch stays on.
            PlayerIToAController.Instance.PressJoystrick();
            Assert.False(_agent.IsAIActive);
            Assert.False(PlayerIToAController.Instance.AIButtonPress());
            Assert.False(_agent.isAIActive);
            Assert.True(PlayerIToAController.Instance.AIButtonPress());
        }
        finally
        {
            SkillsOnPlayerManager.Instance.Reset();
        }
    }

    [Fact]
    public void Releasing_the_joystick_outside_the_move_state_interrupts_but_queues_no_idle()
    {
        _player.ActStateControl.chooseStateHandler = null;
        PlayerIToAController.Instance.ReleaseJoystrick(true);
        Assert.True(Interrupted());
        Assert.Empty(Queued());
        Assert.Equal(Vector3.Zero, PlayerIToAController.Instance.JoyStrickInWorldDir);
    }

    [Fact]
    public void Keys_drive_the_joystick_newest_key_first_and_the_digits_press_skill_buttons()
    {
        var keys = new KeyboardInput();
        var calls = new List<string>();
        void Frame(Action feed)
        {
            feed();
            _f.Step();
            var before = Queued().Length;
            // The fixture's own input sources may have interrupted in this frame already: only this update counts.
            _agent.lastBreakTime = float.NegativeInfinity;
            keys.Update();
            calls.Add(keys.GetDir() + ":" + (Queued().Length - before) + "/" + (Interrupted() ? 1 : 0));
        }
        // The camera is missing here, so the direction is not turned into the world; only the moves are counted.
        Frame(() => _f.Backend.KeyDown(Key.W));
        Frame(() => { });
        Frame(() => _f.Backend.KeyDown(Key.D));
        Frame(() => { });
        Frame(() => _f.Backend.KeyUp(Key.D));
        Frame(() => _f.Backend.KeyUp(Key.W));
        // press = one interrupt and no move; move = one interrupt and one queued move; the release interrupts (the
        // stand-in machine has left its move state by then, so no idle is queued: the stop is covered elsewhere)
        Assert.Equal(["Forward:0/1", "Forward:1/1", "Right:0/1", "Right:1/1", "Forward:0/1", "None:0/1"], calls);
        Frame(() => _f.Backend.KeyDown(Key.Digit1));
        Assert.Equal(AISharedData.EAttackType.ManualAtk_Step1, _agent.playerAIMachine.sharedData.curAttackType);
        _f.Backend.KeyUp(Key.Digit1);
    }

    [Fact]
    public void Keys_typed_into_a_focused_text_field_do_not_drive_the_player()
    {
        var keys = new KeyboardInput();
        // The client's own input field, as an input-field element has it; it focuses in the frame after it is activated.
        var go = new EngineObject("field");
        var field = go.Attach<OverWriteInputField>();
        field.SetComp(go.Attach<UiText>());
        _f.Step();
        field.Activate();
        _f.Step();
        Assert.True(field.isFocused);
        _f.Backend.KeyDown(Key.W);
        _f.Step();
        keys.Update();
        Assert.False(Interrupted());
        Assert.Equal(KeyboardInput.EMoveDir.None, keys.GetDir());
        field.DeActivate();
        keys.Update();
        Assert.Equal(KeyboardInput.EMoveDir.Forward, keys.GetDir());
        _f.Backend.KeyUp(Key.W);
        _f.Step();
        keys.Update();
        Assert.Equal(KeyboardInput.EMoveDir.None, keys.GetDir());
        // A focused field out of the scene does not take the keys.
        field.Activate();
        _f.Step();
        Assert.True(field.isFocused);
        go.SetActive(false);
        _f.Backend.KeyDown(Key.W);
        _f.Step();
        keys.Update();
        Assert.Equal(KeyboardInput.EMoveDir.Forward, keys.GetDir());
        _f.Backend.KeyUp(Key.W);
    }
}
