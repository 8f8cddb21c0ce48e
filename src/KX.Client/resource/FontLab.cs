namespace KX.Core;

// Least members for localisation; the asset-library task completes the class.
/// <summary>The library of font archives.</summary>
public sealed class FontLab
{
    private static FontLab instance;

    public static FontLab Instance => instance ??= new FontLab();

    /// <summary>Drops the archive of that path at once, so that the next request loads it afresh.</summary>
    public void RemoveResRefDirectly(string name) => LeastHooks.Note("FontLab.RemoveResRefDirectly:" + name);
}
