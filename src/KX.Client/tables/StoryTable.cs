namespace KX.Core;

/// <summary>The stories, script-side table 27.</summary>
public static class StoryTable
{
    public const uint MapId = 27;

    public static bool IsContainStoryData(int id) => TableManager.RowExists(MapId, id);

    public static string GetStoryStringByID(int id, string fieldName) => TableManager.RowString(MapId, id, fieldName);

    public static uint GetStoryUIntByID(int id, string fieldName) => TableManager.RowUInt(MapId, id, fieldName);

    /// <summary>The story action ids of the story's "actionId" list; empty when the story has no row.</summary>
    public static List<int> GetStoryActionList(int id) =>
        IsContainStoryData(id) ? ListText.Ints(GetStoryStringByID(id, "actionId")) : [];
}
