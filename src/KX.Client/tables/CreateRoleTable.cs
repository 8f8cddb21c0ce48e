/*
 * Forwards role creation lookups by row id to TableManager under map id 22 and stores no rows
 * itself.
 */
namespace KX.Core;

/// <summary>Role creation: script-side table 22.</summary>
public static class CreateRoleTable
{
    public const uint CreateRoleMapId = 22;

    public static uint GetRoleConfigUIntByID(int id, string fieldName) => TableManager.RowUInt(CreateRoleMapId, id, fieldName);

    public static bool IsContainRoleConfig(int id) => TableManager.RowExists(CreateRoleMapId, id);
}
