using KX.Core;

namespace KX.UI;

// So far only the members used by the root driver's start-up and frame order; the rest of the class is not built yet.
/// <summary>Inline sprite names and atlases of rich text.</summary>
public sealed class InlineManager
{
    private static InlineManager instance;

    public static InlineManager Instance => instance ??= new InlineManager();

    // Does nothing yet.
    public void Initialize() { }
}
