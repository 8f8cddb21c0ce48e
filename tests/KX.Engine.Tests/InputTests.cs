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
        Assert.Equal([new Touch(0, TouchPhase.Began, new Vector2(10, 20), Vector2.Zero)], Input.Touches);
        Engine.Step();
        Assert.Equal([new Touch(0, TouchPhase.Ended, new Vector2(12, 20), new Vector2(2, 0))], Input.Touches);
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
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Moved], Input.Touches.Select(t => t.Phase));
        Assert.Equal([0, 1], Input.Touches.Select(t => t.FingerId));
        Assert.Equal(new Vector2(3, 4), Input.Touches[1].DeltaPosition);
        Backend.TouchCancel(0);
        Engine.Step();
        Assert.Equal(TouchPhase.Canceled, Input.Touches[0].Phase);
    }

    [Fact]
    public void Keys_and_text_of_one_frame()
    {
        Backend.PressKey(Key.Tab);
        Backend.KeyDown(Key.W);
        Backend.TypeText("a中");
        Engine.Step();
        Assert.True(Input.GetKeyDown(Key.Tab) && Input.GetKey(Key.Tab) && Input.GetKey(Key.W));
        Assert.Equal("a中", Input.TypedText);
        Engine.Step();
        Assert.True(Input.GetKeyUp(Key.Tab));
        Assert.False(Input.GetKey(Key.Tab));
        Assert.True(Input.GetKey(Key.W));
        Assert.False(Input.GetKeyDown(Key.W));
        Assert.Equal("", Input.TypedText);
    }
}
