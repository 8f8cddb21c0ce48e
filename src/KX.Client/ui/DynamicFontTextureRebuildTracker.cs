using KX.Engine;

namespace KX.Core;

// So far only the members used by the script facade; not built yet: the part that re-lays out the texts of rebuilt fonts.
/// <summary>Re-lays out the texts of a dynamic font after its glyph texture was rebuilt.</summary>
public sealed class DynamicFontTextureRebuildTracker : Component
{
    // Does nothing yet.
    public void ForceRebuildFont() { }
}
