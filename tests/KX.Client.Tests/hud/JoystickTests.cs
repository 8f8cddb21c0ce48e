/*
 * Plays touches through the fixture's backend and checks the joystick by its panel, the click
 * notifications and the player's queued motion commands. The constructor switches the player to
 * the online input model, enters the battle scene and delivers the sample panel by hand, since the
 * joystick cannot show anything until its panel has loaded. A touch takes effect when the fixture
 * steps, so the tests step after each down, move or up before they look. A press that turns into a
 * drag moves the player through the joystick, while a plain tap goes on to the scene layer as a
 * click.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>The joystick and the scene layer on the sample's joystick panel, driven by the pointer as finger 0.</summary>
public sealed class JoystickTests : IDisposable
{
    private readonly PanelFixture _f = new();
    private readonly Actor _player = new(5);
    private readonly PlayerAIAgent _agent;
    private readonly List<object> _clicks = [];
    private readonly BaseDelegate<int, object> _onClick;

    public JoystickTests()
    {
        _agent = new PlayerAIAgent(_player);
        _player.aiAgent = _agent;
        _player.ActStateControl = HudStates.Moving(_player);
        ActorManager.Instance.Player = _player;
        PlayerIToAController.Instance.Destory();
        _agent.OnDestroy();
        PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.OnLineBattle);
        // Collects the points posted as joystick clicks, so a test can tell a tap (one point) from
        // a drag (none).
        _onClick = (_, p) => _clicks.Add(p);
        NotificationManager.Instance.AddMessage(ENotificationInfo.JoyStickClick, _onClick);
        BattleInputManager.Instance.EnterScene();
        var panel = BattleInputManager.Instance.Joystick.Panel;
        panel.OnResLoaded(null, LoginPanelWindowTests.SamplePanel(JoyStick.componentID));
        _f.Step(2);
    }

    public void Dispose()
    {
        // The scene is left while the fixture still stands, as the joystick panel and the trigger
        // areas belong to managers the fixture cleans up after.
        BattleInputManager.Instance.LeaveScene();
        _f.Dispose();
    }

    /// <summary>
    /// Copies the queue at the moment of the call, so the result does not change with later steps.
    /// </summary>
    private IBaseMotionCommand[] Queued() => _player.ActKeyFrameQueue.baseCommandQueue.ToArray();

    [Fact]
    public void A_drag_past_half_the_knob_moves_the_player_and_the_knob_stops_at_the_pad_edge()
    {
        var js = BattleInputManager.Instance.Joystick;
        Assert.Equal(UISelectionDepth.DEPTH_MAIN_VIEW, InputManager.Instance.GetUiTriggerArea(JoyStick.TriggerId).Level);
        _f.Backend.TouchDown(0, new Vector2(300, 400));
        _f.Step();
        // Negative infinity means no interruption so far; the press alone sets the time, before
        // any drag.
        Assert.True(_agent.lastBreakTime > float.NegativeInfinity, "the press interrupts the automatic fight");
        // 30 pixels is still short of half the knob, so no move command may be queued yet.
        _f.Backend.TouchMove(0, new Vector2(330, 400));
        _f.Step();
        Assert.Empty(Queued().OfType<MoveMotionCommand>());
        _f.Backend.TouchMove(0, new Vector2(450, 400));
        _f.Step();
        Assert.NotEmpty(Queued().OfType<MoveMotionCommand>());
        // The pad shows where the finger went down and the knob stops at its edge.
        Assert.Equal(new Vector2(300, 400), js.Panel.GetPosByID(JoyStick.bgNameID));
        // The finger is 150 pixels right of the press, but the knob stops 100 out: 300 + 100 =
        // 400, not 450.
        Assert.Equal(new Vector2(400, 400), js.Panel.GetPosByID(JoyStick.buttonNameID));
        // Shown, the pad's colour takes alpha 1: what is see-through about it is in its pictures.
        Assert.Equal(1f, PictureOf(JoyStick.bgNameID).Color.A);
        Assert.Equal(1f, PictureOf(JoyStick.buttonNameID).Color.A);
        _f.Backend.TouchUp(0, new Vector2(450, 400));
        _f.Step();
        Assert.Empty(_clicks);
        // Letting go queues one idle command, which ends the walk.
        Assert.Single(Queued().OfType<IdleMotionCommand>());
        // The pad is hidden through its colour's alpha, which goes back to 0 on release.
        Assert.Equal(0f, PictureOf(JoyStick.bgNameID).Color.A);
    }

    private static UiPicture PictureOf(string id) => BattleInputManager.Instance.Joystick.Panel.GetElement(id).imageComp;

    [Fact]
    public void A_tap_without_drag_goes_to_the_scene_layer_and_releases_the_joystick()
    {
        _f.Click(new Vector2(200, 300));
        Assert.Equal([new Vector2(200, 300)], _clicks);
        // The tap walked: without a camera the ground point is the origin.
        Assert.Single(Queued().OfType<MoveMotionCommand>());
        // The idle command comes from the joystick's release, beside the move command that the
        // click caused.
        Assert.Single(Queued().OfType<IdleMotionCommand>());
    }

    /// <summary>
    /// The angle runs counter-clockwise from straight up, with y pointing up: left is 90, down 180,
    /// right 270. Up gives 360 rather than 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 270)]
    [InlineData(0, 1, 360)]
    [InlineData(-1, 0, 90)]
    [InlineData(0, -1, 180)]
    public void The_direction_light_turns_with_the_knob(float x, float y, float angle) => Assert.Equal(angle, JoyStick.LightAngle(new Vector2(x, y)), 3);

    [Fact]
    public void A_second_tap_within_0_3_s_and_10_percent_of_the_height_is_a_double_tap()
    {
        var ray = BattleInputManager.Instance.ScreenCastRay;
        ray.DealClickScreenEvent(new Vector2(100, 100));
        // 0.2 s after the tap, 30 pixels away still counts and 200 pixels does not. The next step
        // brings the gap to 0.35 s, past the limit, so the near point fails too.
        _f.Step(1, 0.2);
        Assert.True(ray.IsDoubleClick(new Vector2(100, 130)));
        Assert.False(ray.IsDoubleClick(new Vector2(100, 300)));
        _f.Step(1, 0.15);
        Assert.False(ray.IsDoubleClick(new Vector2(100, 130)));
    }

    [Fact]
    public void A_panel_without_the_light_is_requested_again_once_and_then_kept_with_a_warning()
    {
        var js = BattleInputManager.Instance.Joystick;
        // Holds the pad and the knob but no light element, which the joystick looks for when
        // dragged.
        var noLight = PanelFixture.Asset(PanelFixture.Elem(JoyStick.bgNameID, "image", w: 200, h: 200, ax: 0, ay: 0, extra: PanelFixture.ImageData),
            PanelFixture.Elem(JoyStick.buttonNameID, "image", w: 80, h: 80, ax: 0, ay: 0, extra: PanelFixture.ImageData));
        var first = js.Panel;
        // Drops the complete panel from the constructor and enters the scene anew, so that a fresh
        // request can be answered with the incomplete layout. The joystick must be read again
        // afterwards.
        UICompInstanceManager.Instance.DestroyUIPanel(first);
        BattleInputManager.Instance.Destroy();
        BattleInputManager.Instance.EnterScene();
        js = BattleInputManager.Instance.Joystick;
        js.Panel.OnResLoaded(null, noLight);
        _f.Step();
        _f.Backend.TouchDown(0, new Vector2(300, 400));
        _f.Step();
        _f.Backend.TouchMove(0, new Vector2(450, 400));
        _f.Step();
        // The drag found the light missing and the panel was asked for again, so it is back to
        // loading.
        Assert.Equal(UICompInstance.PanelStatus.ResLoading, js.Panel.Status);
        // Waiting for its panel again, the joystick leaves further drags alone: none finds the light missing.
        var warned = new List<string>();
        using (LogCapture.Warnings(warned))
        {
            _f.Backend.TouchMove(0, new Vector2(470, 400));
            _f.Step();
        }
        Assert.Empty(warned);
        // Answers the second request with the same incomplete layout, then lifts the finger so
        // that the next press starts a new drag.
        js.Panel.OnResLoaded(null, noLight);
        _f.Backend.TouchUp(0, new Vector2(450, 400));
        _f.Step();
        var panel = js.Panel;
        // Moves from the earlier drag may still be queued, so the last check compares against this
        // count.
        var moves = Queued().OfType<MoveMotionCommand>().Count();
        _f.Backend.TouchDown(0, new Vector2(300, 400));
        _f.Step();
        _f.Backend.TouchMove(0, new Vector2(450, 400));
        _f.Step();
        _f.Backend.TouchMove(0, new Vector2(460, 400));
        _f.Step();
        // The same panel object after two more drag steps shows that no third request replaced it,
        // and the player still moves without the light.
        Assert.Same(panel, js.Panel);
        Assert.True(Queued().OfType<MoveMotionCommand>().Count() > moves);
    }

    /// <summary>
    /// Counts as entered from the start, so OnExit can be called on it without going through a real
    /// map entry.
    /// </summary>
    private sealed class EnteredMap : AbstractDupProgress
    {
        public EnteredMap() => entered = true;
    }

    [Fact]
    public void Leaving_a_map_hides_the_dragged_joystick_and_removes_the_scene_layer()
    {
        // The finger is not lifted in this test: the map is left in the middle of a drag.
        _f.Backend.TouchDown(0, new Vector2(300, 400));
        _f.Step();
        _f.Backend.TouchMove(0, new Vector2(450, 400));
        _f.Step();
        Assert.True(BattleInputManager.Instance.Joystick.Panel.IsPanelShowing);
        Assert.NotNull(InputManager.Instance.GetUiTriggerArea(ScreenCastRay.screenTriggerID));
        new EnteredMap().OnExit("RESET_ROLE");
        Assert.False(BattleInputManager.Instance.Joystick.Panel.IsPanelShowing);
        Assert.Null(InputManager.Instance.GetUiTriggerArea(ScreenCastRay.screenTriggerID));
    }
}
