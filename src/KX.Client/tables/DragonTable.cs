/*
 * Keeps no rows and has no load step; each getter forwards the row id and field name to
 * TableManager under one table number.
 */
namespace KX.Core;

/// <summary>The dragons that skills summon, script-side table 46.</summary>
public static class DragonTable
{
    public const uint MapId = 46;

    /// <summary>
    /// The method chosen fixes the type read; fieldName is passed on as given.
    /// </summary>
    public static int GetDragonEContIntByID(int id, string fieldName) => TableManager.RowInt(MapId, id, fieldName);

    public static uint GetDragonEContUIntByID(int id, string fieldName) => TableManager.RowUInt(MapId, id, fieldName);

    public static string GetDragonEContStringByID(int id, string fieldName) => TableManager.RowString(MapId, id, fieldName);
}
