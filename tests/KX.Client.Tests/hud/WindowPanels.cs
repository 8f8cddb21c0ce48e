using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>The window tests' start: the process reset, a window engine with the element templates, the root driver off.</summary>
internal static class WindowPanels
{
    public static (RaylibBackend Backend, Engine.Engine Engine) Start(string title, string root)
    {
        ProcessReset.Run();
        var backend = new RaylibBackend(title);
        var engine = Engine.Engine.Start(backend, EngineOptions.UnderRoot(root));
        ElementTemplates.Deliver(PanelFixture.ElementKinds);
        MainUpdate.Instance.Enabled = false;
        return (backend, engine);
    }

    /// <summary>The process reset, and the folder the test ran under gone.</summary>
    public static void CleanUp(string root)
    {
        ProcessReset.Run();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
