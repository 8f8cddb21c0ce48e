using KX.Engine;

namespace KX.Core;

/// <summary>Reading the motion records' lists out of a data record.</summary>
public static class MotionLists
{
    /// <summary>The list of records under <paramref name="key"/>, each built by <paramref name="make"/>; null when absent.</summary>
    public static List<T> Read<T>(DataRecord r, string key, Func<DataRecord, T> make)
    {
        var records = r.GetRecordArray(key);
        if (records == null) return null;
        var list = new List<T>(records.Length);
        foreach (var x in records) list.Add(make(x));
        return list;
    }
}
