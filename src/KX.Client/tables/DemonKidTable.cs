/*
 * Reads two script-side tables through TableManager: getters with Base in their name pass map id
 * 39, the others 40. No row is kept here, so each call asks TableManager again.
 */
namespace KX.Core;

/// <summary>The baby companion in play: its base parameters (script-side table 39, row 1) and its kinds (table 40).</summary>
public static class DemonKidTable
{
    public const uint BaseMapId = 39;
    public const uint KidMapId = 40;

    public static uint getDemonKidBaseEContUIntByID(int keyId, string fieldName) => TableManager.RowUInt(BaseMapId, keyId, fieldName);

    public static float getDemonKidBaseEContFloatByID(int keyId, string fieldName) => TableManager.RowFloat(BaseMapId, keyId, fieldName);

    public static string getDemonKidBaseEContStringByID(int keyId, string fieldName) => TableManager.RowString(BaseMapId, keyId, fieldName);

    /// <summary>
    /// The same keyId selects a row of table 40 here but of table 39 in the Base getters.
    /// </summary>
    public static uint getDemonKidEContUIntByID(int keyId, string fieldName) => TableManager.RowUInt(KidMapId, keyId, fieldName);

    public static string getDemonKidEContStringByID(int keyId, string fieldName) => TableManager.RowString(KidMapId, keyId, fieldName);
}
