/*
 * Reads wing rows by id through TableManager, holding no rows itself; callers supply the field
 * name.
 */
namespace KX.Core;

/// <summary>The wings, script-side table 20.</summary>
public static class WingTable
{
    public const uint MapId = 20;

    public static uint GetWingEcontUIntByID(int id, string fieldName) => TableManager.RowUInt(MapId, id, fieldName);

    public static bool IsContainWingEcont(int id) => TableManager.RowExists(MapId, id);
}
