using System.Text;

namespace KX.Core;

/// <summary>
/// An indexed collection of version-list records: buckets by path length modulo 31 for look-ups, and the
/// insertion order (the order in which a list is written). No duplicate check.
/// </summary>
public sealed class FileInfoDic
{
    private readonly FileInfoContainer[] fileInfoContainerArray = new FileInfoContainer[32];
    private readonly List<FileInfoData> dataList = [];

    public int Count => dataList.Count;

    /// <summary>The record at <paramref name="index"/>; null when the collection is empty.</summary>
    public FileInfoData Item(int index) => dataList.Count == 0 ? null : dataList[index];

    public void Add(FileInfoData r)
    {
        var slot = GetLength(r.RelatePath);
        (fileInfoContainerArray[slot] ??= new FileInfoContainer(slot)).Add(r);
        dataList.Add(r);
    }

    /// <summary>Removes the bucket's first identical record, then that very record object from the order.</summary>
    public void Remove(FileInfoData r)
    {
        fileInfoContainerArray[GetLength(r.RelatePath)]?.Remove(r);
        dataList.Remove(r);
    }

    public void RemoveAt(int index) => Remove(dataList[index]);

    /// <summary>0: no record of that path; 1: the path with another digest; 2: an identical record.</summary>
    public int Got(FileInfoData r) => fileInfoContainerArray[GetLength(r.RelatePath)]?.Contain(r) ?? 0;

    public bool ContainPath(string path) => fileInfoContainerArray[GetLength(path)]?.ContainPath(path) ?? false;

    public FileInfoData FindFileInfoData(string path) => fileInfoContainerArray[GetLength(path)]?.FindFileInfoData(path);

    /// <summary>The bucket rule: the length of <paramref name="s"/> modulo 31.</summary>
    public int GetLength(string s) => (s?.Length ?? 0) % 31;

    /// <summary>Appends every record as an entry line.</summary>
    public void GetWriteInfo(StringBuilder recorder)
    {
        foreach (var r in dataList) r.AppendWriteLine(recorder);
    }

    /// <summary>The records in insertion order.</summary>
    public IReadOnlyList<FileInfoData> Records => dataList;
}
