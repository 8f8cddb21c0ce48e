using KX.Core;

namespace KX.UI;

// So far only the members used by the root driver's start-up and frame order; the UI work completes the class.
/// <summary>Inline sprite names and atlases of rich text.</summary>
public sealed class InlineManager
{
    private static InlineManager instance;

    public static InlineManager Instance => instance ??= new InlineManager();

    // Does nothing until the UI work.
    public void Initialize() { }
}
