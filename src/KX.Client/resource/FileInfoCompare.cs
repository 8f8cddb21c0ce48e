namespace KX.Core;

/// <summary>Comparison of two version lists: what to add, what to delete, and the size already in place.</summary>
public static class FileInfoCompare
{
    /// <summary>
    /// Compares the local list <paramref name="beCompareDatas"/> with the remote list <paramref name="targetDatas"/>
    /// ("same" meaning equal path and digest). An empty side hands back the other collection itself. Otherwise
    /// local records without a same remote record go to <paramref name="toDeleteInfoList"/>, remote records without
    /// a same local record to <paramref name="toAddInfoList"/>, and the sizes of the remote records already in
    /// place are added to <paramref name="downSize"/>. A changed digest shows in both results.
    /// </summary>
    public static void CompareFileInfo(FileInfoDic beCompareDatas, FileInfoDic targetDatas,
        out FileInfoDic toAddInfoList, out FileInfoDic toDeleteInfoList, ref float downSize)
    {
        if (beCompareDatas == null || beCompareDatas.Count == 0)
        {
            toAddInfoList = targetDatas;
            toDeleteInfoList = null;
            return;
        }
        if (targetDatas == null || targetDatas.Count == 0)
        {
            toAddInfoList = null;
            toDeleteInfoList = beCompareDatas;
            return;
        }
        toAddInfoList = new FileInfoDic();
        toDeleteInfoList = new FileInfoDic();
        // One index of the remote list by path and digest keeps this linear: lists run to tens of thousands of entries.
        var firstIndex = new Dictionary<(string, string), int>(targetDatas.Count);
        for (var i = 0; i < targetDatas.Count; i++)
        {
            var remote = targetDatas.Item(i);
            firstIndex.TryAdd((remote.RelatePath, remote.MD5), i);
        }
        var same = new bool[targetDatas.Count];
        for (var i = 0; i < beCompareDatas.Count; i++)
        {
            var local = beCompareDatas.Item(i);
            if (firstIndex.TryGetValue((local.RelatePath, local.MD5), out var index)) same[index] = true;
            else toDeleteInfoList.Add(local);
        }
        for (var i = 0; i < targetDatas.Count; i++)
        {
            var remote = targetDatas.Item(i);
            if (same[i]) downSize += remote.FileSize;
            else toAddInfoList.Add(remote);
        }
    }

    /// <summary>The index of the first record identical to <paramref name="fi"/>, or -1 (also for an absent list).</summary>
    public static int FindTheSameInList(FileInfoData fi, FileInfoDic targetList)
    {
        if (targetList == null) return -1;
        for (var i = 0; i < targetList.Count; i++)
            if (targetList.Item(i).TheSame(fi) == 2) return i;
        return -1;
    }

    public static bool FindTheSameIndexInList(int index, List<int> sameIndexList) => sameIndexList.Contains(index);
}
