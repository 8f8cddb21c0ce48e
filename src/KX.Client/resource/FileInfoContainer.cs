namespace KX.Core;

/// <summary>One bucket of a <see cref="FileInfoDic"/>: the records of one path length, by the first character of the path.</summary>
public sealed class FileInfoContainer
{
    public int typeCount;
    public Dictionary<char, List<FileInfoData>> dic = new();

    public FileInfoContainer(int typeCount) => this.typeCount = typeCount;

    public void Add(FileInfoData r)
    {
        var key = KeyOf(r.RelatePath);
        if (!dic.TryGetValue(key, out var list))
        {
            list = [];
            dic[key] = list;
        }
        list.Add(r);
    }

    /// <summary>The <see cref="FileInfoData.TheSame"/> result of the first record for which it is not 0; 0 when none.</summary>
    public int Contain(FileInfoData r)
    {
        if (!dic.TryGetValue(KeyOf(r.RelatePath), out var list)) return 0;
        foreach (var x in list)
        {
            var same = x.TheSame(r);
            if (same != 0) return same;
        }
        return 0;
    }

    public bool ContainPath(string path) => FindFileInfoData(path) != null;

    public FileInfoData FindFileInfoData(string path)
    {
        if (!dic.TryGetValue(KeyOf(path), out var list)) return null;
        foreach (var x in list)
            if (string.Equals(x.RelatePath, path, StringComparison.Ordinal)) return x;
        return null;
    }

    /// <summary>Removes the first record with the same path and digest as <paramref name="r"/>.</summary>
    public void Remove(FileInfoData r)
    {
        if (!dic.TryGetValue(KeyOf(r.RelatePath), out var list)) return;
        for (var i = 0; i < list.Count; i++)
            if (list[i].TheSame(r) == 2)
            {
                list.RemoveAt(i);
                return;
            }
    }

    private static char KeyOf(string path) => string.IsNullOrEmpty(path) ? '\0' : path[0];
}
