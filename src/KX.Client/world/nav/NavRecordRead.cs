/*
 * Turns the lists of a stored record into typed arrays of the same length and order, for the
 * FromRecord methods of the navigation classes.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>Number lists of the stored navigation records; an absent list reads as empty.</summary>
internal static class NavRecordRead
{
    public static float[] Floats(DataRecord r, string key) => Array.ConvertAll(r.GetNumberArray(key) ?? [], d => (float)d);

    public static int[] Ints(DataRecord r, string key) => Array.ConvertAll(r.GetNumberArray(key) ?? [], d => (int)d);

    public static ushort[] UShorts(DataRecord r, string key) => Array.ConvertAll(r.GetNumberArray(key) ?? [], d => (ushort)d);

    /// <summary>
    /// A null entry is also handed to read, which lets NavMeshBuilder.FromRecord answer null for an
    /// empty slot.
    /// </summary>
    public static T[] Records<T>(DataRecord r, string key, Func<DataRecord, T> read) => Array.ConvertAll(r.GetRecordArray(key) ?? [], e => read(e));

    public static long Long(DataRecord r, string key) => (long)r.GetNumber(key);
}
