using KX.Core;

namespace KX.UI;

// Least members for the root driver's start-up and frame order; the UI task completes the class.
/// <summary>Inline sprite names and atlases of rich text.</summary>
public sealed class InlineManager
{
    private static InlineManager instance;

    public static InlineManager Instance => instance ??= new InlineManager();

    public void Initialize() => LeastHooks.Note("InlineManager.Initialize");
}
