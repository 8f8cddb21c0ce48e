/*
 * Files paths into buckets indexed by string length, so a lookup compares a path only with others
 * of its own length; a length's ResPathNode is created by the first Add that needs it.
 */
namespace KX.Core;

/// <summary>A set of paths bucketed by length (paths shorter than 256 characters).</summary>
public sealed class ResPathDic
{
    public const int MaxLength = 256;

    private ResPathNode[] pathNodeArray = new ResPathNode[MaxLength];
    public int maxLength;

    public void Add(string path)
    {
        // Keeps the index within 1 to 255; other paths are dropped silently.
        if (string.IsNullOrEmpty(path) || path.Length >= MaxLength) return;
        (pathNodeArray[path.Length] ??= new ResPathNode(path.Length)).AddPath(path);
    }

    public bool Contains(string path) =>
        !string.IsNullOrEmpty(path) && path.Length < MaxLength && pathNodeArray[path.Length]?.Contains(path) == true;

    public void Remove(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Length >= MaxLength) return;
        pathNodeArray[path.Length]?.Remove(path);
    }

    public void Clear() => pathNodeArray = new ResPathNode[MaxLength];
}
