namespace KX.Engine;

/// <summary>
/// The 32 object layers by name. Cameras draw the layers set in their mask; a mask is one bit per layer. The
/// fixed names are what the client's code asks for; further names take the next free index.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Everything = -1;

    private static readonly string[] Names = new string[Count];

    static Layers() => Reset();

    /// <summary>Back to the fixed names only.</summary>
    public static void Reset()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[8] = "Map";
        Names[9] = "Actor";
        Names[10] = "Player";
        Names[11] = "Effect";
        Names[12] = "Preview";
        Names[13] = "Shadow";
    }

    /// <summary>The index of a named layer; -1 when no layer has that name.</summary>
    public static int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of layer <paramref name="index"/>; empty for an unnamed or out-of-range one.</summary>
    public static string NameOf(int index) => (uint)index < Count ? Names[index] ?? string.Empty : string.Empty;

    /// <summary>Names a layer at the first free index and gives it; the existing index when the name is taken; -1 when full.</summary>
    public static int Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = IndexOf(name);
        if (existing >= 0) return existing;
        for (var i = 0; i < Count; i++)
            if (Names[i] == null)
            {
                Names[i] = name;
                return i;
            }
        return -1;
    }

    /// <summary>A mask of the named layers; unknown names are left out.</summary>
    public static int MaskOf(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = IndexOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (uint)layer < Count && (mask & (1 << layer)) != 0;
}
