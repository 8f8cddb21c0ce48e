/*
 * Checks how the headless backend's touches, keys and text appear in Input after each engine step.
 * Events are queued first and become visible only in the frame that the next Engine.Step runs.
 */
using System.Numerics;

namespace KX.Engine.Tests;

public sealed class InputTests : EngineTest
{
    [Fact]
    public void A_tap_is_a_press_then_a_release_in_the_next_frame()
    {
        Backend.TouchDown(0, new Vector2(10, 20));
        Backend.TouchUp(0, new Vector2(12, 20));
        Engine.Step();
        Assert.Equal([new Touch(0, TouchStage.Down, new Vector2(10, 20), Vector2.Zero)], Input.Touches);
        Engine.Step();
        // Movement is counted from the finger's last reported position: (12, 20) - (10, 20) = (2,
        // 0).
        Assert.Equal([new Touch(0, TouchStage.Up, new Vector2(12, 20), new Vector2(2, 0))], Input.Touches);
        Engine.Step();
        Assert.Empty(Input.Touches);
    }

    [Fact]
    public void A_held_finger_is_moved_or_stationary_and_fingers_come_by_id()
    {
        Backend.TouchDown(1, new Vector2(5, 5));
        Backend.TouchDown(0, new Vector2(1, 1));
        Engine.Step();
        Backend.TouchMove(1, new Vector2(8, 9));
        Engine.Step();
        // Finger 1 went down first, yet the list is ordered by id, so the held finger 0 precedes
        // the moved finger 1.
        Assert.Equal([TouchStage.Held, TouchStage.Moved], Input.Touches.Select(t => t.Stage));
        Assert.Equal([0, 1], Input.Touches.Select(t => t.Finger));
        Assert.Equal(new Vector2(3, 4), Input.Touches[1].Movement);
        Backend.TouchCancel(0);
        Engine.Step();
        Assert.Equal(TouchStage.Cancelled, Input.Touches[0].Stage);
    }

    [Fact]
    public void Keys_and_text_of_one_frame()
    {
        Backend.PressKey(Key.Tab);
        Backend.KeyDown(Key.W);
        Backend.TypeText("a中");
        Engine.Step();
        Assert.True(Input.KeyPressed(Key.Tab) && Input.IsKeyHeld(Key.Tab) && Input.IsKeyHeld(Key.W));
        Assert.Equal("a中", Input.TypedText);
        // PressKey includes the release, which shows up a frame later; KeyDown leaves W held until
        // it is released.
        Engine.Step();
        Assert.True(Input.KeyReleased(Key.Tab));
        Assert.False(Input.IsKeyHeld(Key.Tab));
        Assert.True(Input.IsKeyHeld(Key.W));
        Assert.False(Input.KeyPressed(Key.W));
        Assert.Equal("", Input.TypedText);
    }
}
