namespace KX.Core;

/// <summary>Follow parameters of NPCs that follow the player: script-side table 10, keyed by the NPC's "followId".</summary>
public static class NPCFollowTable
{
    public const uint NpcFollowMapId = 10;

    public static uint GetNpcFollowEContUIntByID(int id, string fieldName) => TableManager.RowUInt(NpcFollowMapId, id, fieldName);

    public static float GetNpcFollowEContFloatByID(int id, string fieldName) => TableManager.RowFloat(NpcFollowMapId, id, fieldName);

    public static string GetNpcFollowEContStringByID(int id, string fieldName) => TableManager.RowString(NpcFollowMapId, id, fieldName);
}
