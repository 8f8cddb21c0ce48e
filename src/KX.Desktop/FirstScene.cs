using KX.Core;
using KX.Effect;
using KX.Engine;

namespace KX.Desktop;

/// <summary>The scene the program starts with.</summary>
public static class FirstScene
{
    /// <summary>
    /// Creates the first scene: the main camera with its bloom (kept across scenes, found by the camera manager) and
    /// the entry object, which starts the client.
    /// </summary>
    public static void Create()
    {
        var cam = new EngineObject("Main Camera").Attach<Camera>();
        cam.IsPrimary = true;
        cam.Background = new Color(0, 0, 0, 1);
        // The map, preview and UI layers have cameras of their own.
        cam.VisibleLayers = Layers.Everything & ~Layers.MaskOf("UI", "Map", "Preview");
        cam.Owner.Attach<BloomEffect>();
        EngineObject.MarkPersistent(cam.Owner);
        new EngineObject("Main").Attach<MainEnter>();
    }
}
