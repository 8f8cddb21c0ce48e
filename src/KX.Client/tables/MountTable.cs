/*
 * Looks up mount-model rows by key and field name, passing each call to TableManager with the same
 * table number and keeping no rows here.
 */
namespace KX.Core;

/// <summary>The mount models, script-side table 14.</summary>
public static class MountTable
{
    public const uint MapId = 14;

    public static uint GetMountModelEContUIntByID(int keyId, string fieldName) => TableManager.RowUInt(MapId, keyId, fieldName);

    public static string GetMountModelEContStringByID(int keyId, string fieldName) => TableManager.RowString(MapId, keyId, fieldName);

    public static bool IsContainMountModelECont(int keyId) => TableManager.RowExists(MapId, keyId);
}
