using KX.Engine;

namespace KX.Core;

/// <summary>A serialised asset naming the animation clips of one animator; the asset's own name is the animator's.</summary>
public sealed class AnimatorAndDependRes
{
    public string name;
    public string[] aniClipArray;

    /// <summary>The record of a data asset; null for null.</summary>
    public static AnimatorAndDependRes FromRecord(DataRecord r) =>
        r == null ? null : new AnimatorAndDependRes { name = r.Name, aniClipArray = r.GetTextArray("aniClipArray") };
}
