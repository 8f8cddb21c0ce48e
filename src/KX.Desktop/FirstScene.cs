using KX.Core;
using KX.Engine;

namespace KX.Desktop;

/// <summary>The scene the program starts with.</summary>
public static class FirstScene
{
    /// <summary>Creates the first scene's entry object, which starts the client.</summary>
    public static void Create() => new EngineObject("Main").Attach<MainEnter>();
}
