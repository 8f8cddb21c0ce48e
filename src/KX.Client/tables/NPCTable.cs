namespace KX.Core;

/// <summary>NPCs: script-side table 9, rows keyed by NPC type id.</summary>
public static class NPCTable
{
    public const uint NpcMapId = 9;

    public static uint GetNpcEContUIntByID(int id, string fieldName) => TableManager.RowUInt(NpcMapId, id, fieldName);

    public static string GetNpcEContStringByID(int id, string fieldName) => TableManager.RowString(NpcMapId, id, fieldName);

    public static bool ContainData(int id) => TableManager.RowExists(NpcMapId, id);
}
