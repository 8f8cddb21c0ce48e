using KX.Engine;

namespace KX.Desktop;

/// <summary>The scene the program starts with.</summary>
public static class FirstScene
{
    /// <summary>Creates the first scene's objects; until the client's entry object is added, the frame stays empty.</summary>
    public static void Create()
    {
        // LEAD: the client's entry object goes here, once KX.Core.MainEnter exists:
        // new EngineObject("Main").AddComponent<KX.Core.MainEnter>();
    }
}
