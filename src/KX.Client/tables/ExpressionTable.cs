using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The chat expressions: "expressionpropecont".</summary>
public static class ExpressionTable
{
    public const string ExpressionPropFile = "expressionpropecont";

    /// <summary>The rows of "expressionpropecont" in file order; null until loaded.</summary>
    public static List<ExpressionPropECont> expressionPropEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<ExpressionPropECont_Assemble>(ExpressionPropFile, finish, c => expressionPropEContList = c.expressionPropEContList);
}
