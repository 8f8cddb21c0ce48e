/*
 * Builds small UI trees in code for the derived test classes and reads back what was laid out or
 * drawn. NewBoard makes a root, NewRect hangs an element under any component's transform, and
 * NewVisual puts a visual on such an element. Drawn looks a visual up in the shared draw list, so
 * a frame has to have drawn it first.
 */
using System.Numerics;

namespace KX.Engine.Tests.Ui;

/// <summary>A headless engine with helpers to build panels in code and read what the frame drew.</summary>
public abstract class UiTest : EngineTest
{
    protected UiBoard NewBoard(string name = "board", int order = 0)
    {
        var board = new EngineObject(name).Attach<UiBoard>();
        board.DrawOrder = order;
        return board;
    }

    /// <summary>An element under <paramref name="parent"/> with a fixed size at its parent's centre.</summary>
    protected static UiRect NewRect(Component parent, string name, Vector2 size)
    {
        var o = new EngineObject(name);
        o.Transform.SetParent(parent.Transform);
        var r = o.Attach<UiRect>();
        r.ExtraSize = size;
        return r;
    }

    protected static T NewVisual<T>(Component parent, string name, Vector2 size) where T : UiVisual, new()
    {
        var r = NewRect(parent, name, size);
        return r.Owner.Attach<T>();
    }

    protected static Texture Solid(int w, int h, Color c, string name = "tex")
    {
        var t = new Texture(w, h, name);
        t.Fill(c);
        return t;
    }

    /// <summary>
    /// The first rectangle is the app's current screen size, so a caller gives only the new one.
    /// </summary>
    protected static void Resize(int w, int h) =>
        AppWindow.ReportResize(new Rect(0, 0, App.ScreenWidth, App.ScreenHeight), new Rect(0, 0, w, h));

    /// <summary>
    /// A visual with no item in the draw list fails the test by its name instead of handing back
    /// null.
    /// </summary>
    protected static UiDrawItem Drawn(UiVisual v) =>
        UiSystem.DrawList.ItemOf(v) ?? throw new Xunit.Sdk.XunitException($"{v.Name} was not drawn");

    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(Math.Abs(expected.X - actual.X) <= tolerance && Math.Abs(expected.Y - actual.Y) <= tolerance
            && Math.Abs(expected.Width - actual.Width) <= tolerance && Math.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
