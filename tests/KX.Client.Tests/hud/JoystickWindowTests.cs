/*
 * Sends fake X11 mouse input to a real window and checks what the joystick and a panel button make
 * of it. Two threads share the work: the test's thread runs the engine's frames, in which the
 * Frame component updates input and then the panels, while a background task moves the mouse and
 * presses its button. The task waits after most steps until a frame has reported the effect,
 * because input sent faster than frames run could be merged. Frames go on until the task has
 * ended, and its exception is checked afterwards.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.Testing;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>
/// Real mouse input in the window through the desktop's pointer source, which takes the left button as finger 0: a drag
/// drives the joystick, a click too quick for any poll to see the button down still presses and releases a button.
/// </summary>
[Trait("Category", "Window")]
public sealed class JoystickWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-joystick-window-").FullName;

    public void Dispose()
    {
        WindowPanels.CleanUp(_root);
    }

    /// <summary>Feeds the frame as the root driver does: input first, then the panels.</summary>
    private sealed class Frame : Component
    {
        // Where the window last saw the pointer, packed as x * 10000 + y.
        public volatile int PointerSeen = -1;

        public override void OnFrame()
        {
            // Reads the window's own pointer, apart from the input manager, so a test can wait for
            // the pointer to arrive before it clicks.
            var pointer = Raylib_cs.Raylib.GetMousePosition();
            PointerSeen = (int)pointer.X * 10000 + (int)pointer.Y;
            InputManager.Instance.Update();
            UIManager.Instance.Update();
        }
    }

    /// <summary>
    /// What one frame saw. It is immutable and published by swapping a single reference, so the
    /// driving thread cannot mix values from two frames.
    /// </summary>
    private sealed record Sight(int Fingers, float TouchX, Vector2 Center, bool Moved);

    private static void Seen(Func<bool> done, string what)
    {
        // Thrown on the driving thread, this ends the script task; the frame loop then stops and
        // the check of script.Exception fails the test with the step's name.
        if (!Until.Holds(done)) throw new TimeoutException("the window did not report " + what);
    }

    [WindowFact]
    public void A_mouse_drag_in_the_window_moves_the_player_by_the_joystick()
    {
        var (_, engine) = WindowPanels.Start("kx joystick", _root);
        try
        {
            InputManager.Instance.Destroy();
            InputManager.Instance.Init();
            var player = new Actor(5);
            player.ActStateControl = HudStates.Moving(player);
            ActorManager.Instance.Player = player;
            PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.OnLineBattle);
            BattleInputManager.Instance.EnterScene();
            BattleInputManager.Instance.Joystick.Panel.OnResLoaded(null, LoginPanelWindowTests.SamplePanel(JoyStick.componentID));
            new EngineObject("frame").Attach<Frame>();
            for (var i = 0; i < 3; i++) engine.RunFrame();
            // The fake pointer moves in desktop coordinates, so the window's position is added to
            // each place inside it.
            var origin = Raylib_cs.Raylib.GetWindowPosition();
            int x = (int)origin.X, y = (int)origin.Y;
            var height = App.ScreenHeight;
            bool Moved() => player.ActKeyFrameQueue.baseCommandQueue.OfType<MoveMotionCommand>().Any();
            var js = BattleInputManager.Instance.Joystick;
            // Input and the player change on the frame thread; the driving thread reads only what the last frame saw.
            Sight Take() => new(Input.FingerCount, Input.FingerCount > 0 ? Input.TouchAt(0).Position.X : float.NaN, js.Panel.GetPosByID(JoyStick.bgNameID), Moved());
            // Taken before the script starts, so its first wait already has a value to read.
            var seen = Take();
            Sight Now() => Volatile.Read(ref seen);

            var script = Task.Run(() =>
            {
                using var fake = new FakeX11Input();
                fake.MoveTo(x + 300, y + 500);
                Seen(() => Now().Fingers == 0, "the pointer at rest");
                fake.Button(true);
                Seen(() => Now().Fingers > 0 && Math.Abs(Now().TouchX - 300) < 0.5f, "the press at the pointer");
                // Moves 10 pixels at a time from 300 to 450 and waits for each step, so the
                // joystick gets a gradual drag and not one jump. Half a pixel is allowed for
                // rounding.
                for (var step = 1; step <= 15; step++)
                {
                    fake.MoveTo(x + 300 + step * 10, y + 500);
                    Seen(() => Now().Fingers > 0 && Now().TouchX >= 300 + step * 10 - 0.5f, "the drag step " + step);
                }
                Seen(() => Now().Moved, "a joystick move of the player");
                // The mouse counts y from the top and the panel from the bottom, so a press at 500
                // shows the pad at height - 500.
                Seen(() => Now().Center == new Vector2(300, height - 500), "the pad where the press went down");
                fake.Button(false);
            });
            // IsCompleted is also true for a failed script, so the loop ends either way. The new
            // sight is taken after the frame has run, on the frame thread.
            Until.Run(() =>
            {
                engine.RunFrame();
                Volatile.Write(ref seen, Take());
            }, () => script.IsCompleted, pause: TimeSpan.Zero);
            // The script ends right after letting the button go without waiting for it to be seen;
            // these frames let the release reach the joystick and queue the idle command.
            for (var i = 0; i < 3; i++) engine.RunFrame();
            Assert.Null(script.Exception);
            Assert.True(Moved());
            Assert.Single(player.ActKeyFrameQueue.baseCommandQueue.OfType<IdleMotionCommand>());
        }
        finally
        {
            engine.Shutdown();
        }
    }

    [WindowFact]
    public void A_quick_click_on_a_panel_button_presses_and_releases_it_once()
    {
        var (_, engine) = WindowPanels.Start("kx quick click", _root);
        try
        {
            InputManager.Instance.Destroy();
            InputManager.Instance.Init();
            var panel = UICompInstanceManager.Instance.RequestRes("quick", (_, _, _) => { }, true, null);
            // The panel gets its layout by hand: a single button of 200 by 100.
            panel.OnResLoaded(null, PanelFixture.Asset(PanelFixture.Elem("b", "button", w: 200, h: 100)));
            panel.Show();
            var frame = new EngineObject("frame").Attach<Frame>();
            for (var i = 0; i < 3; i++) engine.RunFrame();
            // Written on the frame thread, read by the driving thread.
            var presses = 0;
            var releases = 0;
            panel.RegistButtonTrigger("b", 10, (_, _) => Interlocked.Increment(ref presses), null, (_, _) => Interlocked.Increment(ref releases), null, null);
            engine.RunFrame();
            var centre = PanelFixture.Centre(panel.GetElement("b"));
            var origin = Raylib_cs.Raylib.GetWindowPosition();
            // Turns the button's centre, counted from the bottom, into the mouse's y from the top.
            int px = (int)centre.X, py = App.ScreenHeight - (int)centre.Y;

            var script = Task.Run(() =>
            {
                using var fake = new FakeX11Input();
                fake.MoveTo((int)origin.X + px, (int)origin.Y + py);
                // Uses the same packing as PointerSeen: a pointer at x 100, y 50 is 1000050.
                Seen(() => frame.PointerSeen == px * 10000 + py, "the pointer on the button");
                // Sends down and up together, with no wait between them. Waiting for the release
                // before the second pair keeps the two clicks apart.
                fake.ButtonStrokes(true, false);
                Seen(() => Volatile.Read(ref releases) == 1, "the quick click's release");
                fake.ButtonStrokes(true, false);
                Seen(() => Volatile.Read(ref releases) == 2, "the second quick click's release");
            });
            Until.Run(engine.RunFrame, () => script.IsCompleted, pause: TimeSpan.Zero);
            // Further frames would bring out a surplus press or release, which the exact count of
            // two each would then catch.
            for (var i = 0; i < 3; i++) engine.RunFrame();
            Assert.Null(script.Exception);
            Assert.Equal((2, 2), (presses, releases));
        }
        finally
        {
            // Runs after a failed check as well, so the window does not stay open for the next
            // test.
            engine.Shutdown();
        }
    }
}
