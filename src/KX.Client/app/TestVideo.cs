using KX.Engine;
using KX.UI;

/// <summary>
/// A test aid with three buttons under the object "Canvas" that drive the video manager: "btnSkip" stops the video,
/// "btnPlay" plays the opening video "game", "btnStop" pauses it. A button is pressed by a finger lifted over it; a
/// missing button is skipped. Nothing in the client adds this component.
/// </summary>
public sealed class TestVideo : Component
{
    private readonly List<(EngineObject Button, Action Press)> buttons = [];

    public override void OnFirstFrame()
    {
        var canvas = EngineObject.ByName("Canvas");
        var video = VideoManager.CreateInstance(Owner);
        if (canvas == null || video == null) return;
        Bind(canvas, "btnSkip", video.StopVideo);
        Bind(canvas, "btnPlay", () => video.PlayVideo("game"));
        Bind(canvas, "btnStop", video.PauseVideo);
    }

    private void Bind(EngineObject canvas, string name, Action press)
    {
        var button = MyUITools.FindChild(canvas, name);
        if (button != null) buttons.Add((button, press));
    }

    public override void OnFrame()
    {
        if (buttons.Count == 0) return;
        foreach (var touch in Input.Touches)
        {
            if (touch.Stage != TouchStage.Up) continue;
            var hit = UiHits.TopAt(touch.Position)?.Owner;
            foreach (var (button, press) in buttons)
                if (hit != null && !button.IsDestroyed && Within(hit.Transform, button.Transform)) press();
        }
    }

    private static bool Within(Transform node, Transform button)
    {
        for (var t = node; t != null; t = t.Parent)
            if (t == button) return true;
        return false;
    }
}
