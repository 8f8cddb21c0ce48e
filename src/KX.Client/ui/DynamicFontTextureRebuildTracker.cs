using KX.Engine;

namespace KX.Core;

// Least members for the script facade; the UI task re-lays out the texts of rebuilt fonts.
/// <summary>Re-lays out the texts of a dynamic font after its glyph texture was rebuilt.</summary>
public sealed class DynamicFontTextureRebuildTracker : Component
{
    public void ForceRebuildFont() => LeastHooks.Note("DynamicFontTextureRebuildTracker.ForceRebuildFont");
}
