using CusProtobuf;

namespace KX.Core;

/// <summary>The traps placed in levels: "snareecont".</summary>
public static class SnareTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static SnareTable() => startValues = new KX.Core.StartValues(typeof(SnareTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string snareInfoPath = "snareecont";

    public static Dictionary<uint, SnareECont> snareDict;

    public static void LoadData(BaseDelegate<bool> finish) => TableFile.Load<SnareECont_Assemble>(snareInfoPath, finish, BaseInfoLoaded, "text为空");

    public static void BaseInfoLoaded(SnareECont_Assemble c)
    {
        var dict = new Dictionary<uint, SnareECont>(c.snareEContList.Count);
        // Ids are meant to be unique: the first row of an id stays.
        foreach (var row in c.snareEContList)
        {
            if (!dict.TryAdd(row.id, row)) CustomDebug.LogError("snare id重复:" + row.id);
        }
        snareDict = dict;
    }

    public static SnareECont GetSnareByID(int snareid) =>
        snareDict != null && snareDict.TryGetValue((uint)snareid, out var row) ? row : null;
}
