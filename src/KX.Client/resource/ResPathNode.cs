/*
 * Stores up to 4096 paths in a packed array: slots 0 to finalIndex are filled without gaps, and
 * adding, searching and removing all rely on that.
 */
namespace KX.Core;

/// <summary>The paths of one length in a <see cref="ResPathDic"/>.</summary>
public sealed class ResPathNode
{
    public const int Capacity = 4096;

    public readonly int length;
    public int finalIndex = -1;
    public readonly string[] pathArray = new string[Capacity];

    public ResPathNode(int length) => this.length = length;

    public int LengthType => length;

    /// <summary>Appends the path (no duplicate check); a full node logs and drops it.</summary>
    public void AddPath(string path)
    {
        if (finalIndex + 1 >= Capacity)
        {
            CustomDebug.LogError("[资源] path set full for length " + length);
            return;
        }
        pathArray[++finalIndex] = path;
    }

    public bool Contains(string path)
    {
        for (var i = 0; i <= finalIndex; i++)
            if (string.Equals(pathArray[i], path, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Remove(string path)
    {
        for (var i = 0; i <= finalIndex; i++)
        {
            if (!string.Equals(pathArray[i], path, StringComparison.Ordinal)) continue;
            // The last path fills the freed slot, so order is not kept: removing index 0 of three
            // moves the third path to 0 and leaves finalIndex at 1. A path added twice loses one
            // copy per call.
            pathArray[i] = pathArray[finalIndex];
            pathArray[finalIndex--] = null;
            return;
        }
    }
}
