using KX.Core;

namespace KX.UI;

// So far only the members used by the root driver's start-up and frame order; the UI work completes the class.
/// <summary>The outline material tables.</summary>
public sealed class OutLineManager
{
    private static OutLineManager instance;

    public static OutLineManager Instance => instance ??= new OutLineManager();

    // Does nothing until the UI work.
    public void Init() { }
}
