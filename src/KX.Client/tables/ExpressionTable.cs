using CusProtobuf;

namespace KX.Core;

/// <summary>The chat expression sprites: "expressionpropecont".</summary>
public static class ExpressionTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static ExpressionTable() => startValues = new KX.Core.StartValues(typeof(ExpressionTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string expressionInfoPath = "expressionpropecont";

    /// <summary>The rows in file order; null until loaded. The inline emoji layout reads it directly.</summary>
    public static List<ExpressionPropECont> expressionInfoList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<ExpressionPropECont_Assemble>(expressionInfoPath, finish, c => expressionInfoList = c.expressionPropEContList, "text为空");

    /// <summary>The first row of that id; a negative id matches nothing.</summary>
    public static ExpressionPropECont GetExpressionConfigByID(int expressionid) =>
        expressionInfoList?.Find(row => row.id == (long)expressionid);

    public static List<ExpressionPropECont> getExpressionPropEContList() => expressionInfoList;
}
