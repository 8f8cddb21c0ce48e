using System.Text;
using KX.Engine;
using KX.Core;
using KX.UI;

namespace KX.Testing;

/// <summary>Bare element templates handed to the UI manager as the asset library delivers its style archives.</summary>
public static class ElementTemplates
{
    public static void Deliver(params string[] kinds)
    {
        foreach (var kind in kinds)
            UIManager.Instance.OnElemPrefabLoaded(PathManager.UIStylePrefabPath(kind),
                ObjectTemplate.FromJson(kind, Encoding.UTF8.GetBytes("{\"name\":\"" + kind + "\"}")));
    }
}
