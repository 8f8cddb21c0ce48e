using KX.Core;
using KX.Engine;

namespace KX.Desktop;

/// <summary>The scene the program starts with.</summary>
public static class FirstScene
{
    /// <summary>
    /// Creates the first scene: the main camera, which the camera manager drives in every map and which outlives
    /// the scene changes, and the entry object, which starts the client.
    /// </summary>
    public static void Create()
    {
        var cam = new EngineObject("Main Camera").Attach<Camera>();
        cam.IsPrimary = true;
        EngineObject.KeepAcrossScenes(cam.Owner);
        new EngineObject("Main").Attach<MainEnter>();
    }
}
