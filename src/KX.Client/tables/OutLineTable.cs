using CusProtobuf;

namespace KX.Core;

/// <summary>The text outline styles of the UI: "outlineecont".</summary>
public static class OutLineTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static OutLineTable() => startValues = new KX.Core.StartValues(typeof(OutLineTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string outlineEcontPath = "outlineecont";

    /// <summary>Styles by id; a later row of an id replaces the earlier.</summary>
    public static Dictionary<uint, OutlineECont> outLineEcontDict;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Request<OutlineECont_Assemble>(outlineEcontPath, c =>
        {
            var dict = new Dictionary<uint, OutlineECont>(c.outlineEContList.Count);
            foreach (var row in c.outlineEContList) dict[row.id] = row;
            outLineEcontDict = dict;
            finish?.Invoke(true);
        }, "描边表为空", emptyIsError: true);

    public static OutlineECont GetOutLineEcont(uint id) =>
        outLineEcontDict != null && outLineEcontDict.TryGetValue(id, out var row) ? row : null;
}
