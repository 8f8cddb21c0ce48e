/*
 * Renders the joystick in a real window and compares the screen with a reference picture. The
 * constructor packs the sample's joystick textures and turns the main update off; the test then
 * enters the scene, hands the panel its layout, waits for the pictures, calls the trigger handlers
 * and runs frames itself before reading the screen.
 */
using System.Numerics;
using KX.Client.Tests.Loader;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>The sample's joystick with its own pictures, dragged, in the window.</summary>
[Trait("Category", "Window")]
public sealed class JoystickDrawWindowTests : LoaderFixture
{
    public JoystickDrawWindowTests() : base(new RaylibBackend("kx joystick pictures"))
    {
        // The texture has to be copied before BuildPackage runs, or the package would lack it.
        CopySampleSource("ui/texture/rtex_joystick.arcv");
        BuildPackage();
        ElementTemplates.Deliver(PanelFixture.ElementKinds);
        MainUpdate.Instance.Enabled = false;
    }

    public override void Dispose()
    {
        BattleInputManager.Instance.LeaveScene();
        base.Dispose();
    }

    [WindowFact]
    public void A_dragged_pad_is_see_through_in_its_pictures_with_the_knob_at_its_edge()
    {
        var player = new Actor(5);
        player.ActStateControl = HudStates.Moving(player);
        ActorManager.Instance.Player = player;
        PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.OnLineBattle);
        BattleInputManager.Instance.EnterScene();
        var js = BattleInputManager.Instance.Joystick;
        js.Panel.OnResLoaded(null, LoginPanelWindowTests.SamplePanel(JoyStick.componentID));
        var pad = js.Panel.GetElement(JoyStick.bgNameID).imageComp;
        var knob = js.Panel.GetElement(JoyStick.buttonNameID).imageComp;
        // The sprites arrive some frames after the panel's layout; dragging and reading the screen
        // before that would compare a joystick without pictures.
        StepUntil(() => pad.Sprite != null && knob.Sprite != null);

        // The trigger's handlers as a drag to the right calls them.
        js.OnPress(JoyStick.TriggerId, new Vector2(300, 400));
        js.OnMove(JoyStick.TriggerId, new Vector2(330, 400));
        js.OnMove(JoyStick.TriggerId, new Vector2(450, 400));
        // The main update is off, so the panels are updated by hand before each frame is drawn.
        for (var i = 0; i < 4; i++)
        {
            UICompInstanceManager.Instance.Update();
            Engine.RunFrame();
        }
        Assert.Equal((1f, 1f), (pad.Color.A, knob.Color.A));
        ReferenceImage.AssertMatches("joystick-drag.png", ((RaylibBackend)Engine.Backend).ReadScreen());
    }
}
