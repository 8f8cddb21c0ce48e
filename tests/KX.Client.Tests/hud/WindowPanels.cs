using System.Text;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>The window tests' start: a window engine with the element templates, the root driver off, scale 1.</summary>
internal static class WindowPanels
{
    public static (RaylibBackend Backend, Engine.Engine Engine) Start(string title, string root)
    {
        var backend = new RaylibBackend(title);
        var engine = Engine.Engine.Start(backend, EngineOptions.UnderRoot(root));
        UIRoot.ScaleFactorBaseOn720 = 1;
        foreach (var kind in PanelFixture.ElementKinds)
            UIManager.Instance.AddElemTemplate(kind, ObjectTemplate.FromJson(kind, Encoding.UTF8.GetBytes("{\"name\":\"" + kind + "\"}")));
        MainUpdate.Instance.Enabled = false;
        return (backend, engine);
    }

    /// <summary>Drops the panels and the folder the test ran under.</summary>
    public static void CleanUp(string root)
    {
        UICompInstanceManager.Instance.DestroyAllPanels();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
