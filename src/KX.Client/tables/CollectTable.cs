/*
 * Answers value and existence queries on gathering points by passing the row id and field name to
 * TableManager under map id 26, keeping no rows itself.
 */
namespace KX.Core;

/// <summary>Gathering points: script-side table 26.</summary>
public static class CollectTable
{
    public const uint CollectMapId = 26;

    public static uint GetCollectUIntByID(int id, string fieldName) => TableManager.RowUInt(CollectMapId, id, fieldName);

    public static string GetCollectStringByID(int id, string fieldName) => TableManager.RowString(CollectMapId, id, fieldName);

    public static bool IsContainCollectData(int id) => TableManager.RowExists(CollectMapId, id);
}
