namespace KX.Core;

/// <summary>Whether the package is under the store's review.</summary>
[Serializable]
public sealed class ReviewData
{
    public int is_review;
}
