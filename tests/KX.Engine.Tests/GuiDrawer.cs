namespace KX.Engine.Tests;

/// <summary>A component whose GUI pass runs whatever the test gives it.</summary>
public sealed class GuiDrawer : Component
{
    public Action Draw;

    public override void OnDrawGui() => Draw?.Invoke();

    public static GuiDrawer Add(string name, Action draw)
    {
        var d = new EngineObject(name).Attach<GuiDrawer>();
        d.Draw = draw;
        return d;
    }
}
