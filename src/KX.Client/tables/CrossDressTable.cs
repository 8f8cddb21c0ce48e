using System.Globalization;
using CusProtobuf;

namespace KX.Core;

/// <summary>The costume changes, "changeclothesecont": per costume, the model and appearance set by career and sex.</summary>
public static class CrossDressTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static CrossDressTable() => startValues = new KX.Core.StartValues(typeof(CrossDressTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string crossDressPath = "changeclothesecont";

    /// <summary>The rows in file order; null until loaded.</summary>
    public static List<ChangeClothesECont> entityIdEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<ChangeClothesECont_Assemble>(crossDressPath, finish, c => entityIdEContList = c.changeClothesEContList, "text为空");

    public static int GetModelInfoByID(int id, int career, int sex) => Pick(id, career, sex, row => row.entityID2);

    public static int GetAvatarIdByID(int id, int career, int sex) => Pick(id, career, sex, row => row.belongingsID2);

    // The list holds the ids for sex 1 in career order, then those for sex 2: position career + 4·sex − 5.
    private static int Pick(int id, int career, int sex, Func<ChangeClothesECont, string> column)
    {
        var row = entityIdEContList?.Find(r => r.id == (long)id);
        if (row == null) return 0;
        var parts = (column(row) ?? "").Replace("[", "").Replace("]", "").Split(',');
        var position = career + 4 * sex - 5;
        if (position < 0 || position >= parts.Length) return 0;
        return int.TryParse(parts[position], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}
