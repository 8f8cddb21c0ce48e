namespace KX.Core;

/// <summary>The fruits shown over a head (script-side table 44) and their images (table 45).</summary>
public static class FruitTable
{
    public const uint FruitMapId = 44;
    public const uint FruitImageMapId = 45;

    public static string GetFruitEContStringByID(int keyId, string fieldName) => TableManager.RowString(FruitMapId, keyId, fieldName);

    public static uint GetFruitImageEContByID(int keyId, string fieldName) => TableManager.RowUInt(FruitImageMapId, keyId, fieldName);
}
