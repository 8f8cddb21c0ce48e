namespace KX.Core;

/// <summary>The totems' overhead texts, script-side table 36.</summary>
public static class TotemTable
{
    public const uint MapId = 36;

    public static uint GetTotemEContByID(int id, string fieldName) => TableManager.RowUInt(MapId, id, fieldName);
}
