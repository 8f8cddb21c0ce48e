namespace KX.Core;

/// <summary>Honors: script-side table 23, with the gradient and outline of their texts from the font styles.</summary>
public static class HonorTable
{
    public const uint HonorMapId = 23;

    public static uint GetHonorUIntByID(int id, string fieldName) => TableManager.RowUInt(HonorMapId, id, fieldName);

    public static string GetHonorStringByID(int id, string fieldName) => TableManager.RowString(HonorMapId, id, fieldName);

    public static int GetHonorIntByID(int id, string fieldName) => TableManager.RowInt(HonorMapId, id, fieldName);

    public static bool IsContainHonorData(int id) => TableManager.RowExists(HonorMapId, id);

    /// <summary>The four corner colours of a font style, each "#" and the stored hex digits.</summary>
    public static string[] GetHonorConfigGradient(uint id) => FontInfoTable.GetFontConfigGradient((int)id);

    public static string[] GetHonorConfigOutLine(uint id) => FontInfoTable.GetOutLine((int)id);
}
