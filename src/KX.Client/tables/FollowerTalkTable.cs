namespace KX.Core;

/// <summary>The followers' talk bubbles, script-side table 38.</summary>
public static class FollowerTalkTable
{
    public const uint MapId = 38;

    public static uint GetFollowerTalkTableEContByID(int id, string fieldName) => TableManager.RowUInt(MapId, id, fieldName);
}
