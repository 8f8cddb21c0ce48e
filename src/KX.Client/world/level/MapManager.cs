using System.Globalization;

namespace KX.Core;

/// <summary>The maps the scripts listed with their opening conditions, and the best point for the automatic fight.</summary>
public sealed class MapManager
{
    private static MapManager instance;

    public static MapManager Instance => instance ??= new MapManager();

    public readonly List<MapItem> mapList = [];

    /// <summary>Draws an index below the count; a field so a caller may seed it.</summary>
    public Random random = new();

    public void SetMapList(MapItem[] items)
    {
        if (items == null) return;
        mapList.AddRange(items);
    }

    /// <summary>Whether the player may enter the map: a finished task opens it whatever the level, else the level decides.</summary>
    public bool CheckIsOpen(int mapid)
    {
        var item = mapList.Find(m => m != null && m.mapid == mapid);
        if (item == null) return false;
        var levelOk = item.openLevel == 0 || UserDataManager.Instance.Level >= item.openLevel;
        return item.taskId != 0 ? TaskManager.Instance.CheckFinishTaskByID(item.taskId) : levelOk;
    }

    /// <summary>
    /// The open map's grade range with the highest recommended defence below the player's, not elite and not too far
    /// above his level (later equal ranges win); without one, a point of the first open map's first range.
    /// </summary>
    public MapItem GetBestAutoFightPoint()
    {
        var def = (int)AttrManager.Instance.GetAttrValue("def");
        var result = new MapItem();
        var rows = MapUnlockTable.MapUnlockEContList;
        if (rows == null || ActorManager.Instance.Player == null) return result;
        var level = UserDataManager.Instance.Level;
        var best = 0;
        var fallbackOpen = true;
        foreach (var row in rows)
        {
            var mapid = (int)row.id;
            if (!CheckIsOpen(mapid)) continue;
            var ranges = GradeRangeTable.GetGradeRangeListByMapID(mapid);
            if (ranges is not { Count: > 0 }) continue;
            if (fallbackOpen) result.fightPoint = RandomPoint(ranges[0].pointId);
            foreach (var range in ranges)
            {
                if (range.recomDef >= def || range.eliteMons == 1 || (long)range.recomLevel - level > ConstTable.SelectMonsterMoreLevel) continue;
                if (best != 0 && range.recomDef < best) continue;
                result.fightPoint = RandomPoint(range.pointId);
                result.mapid = mapid;
                best = (int)range.recomDef;
                fallbackOpen = false;
            }
        }
        return result;
    }

    /// <summary>One point drawn from a bracketed list such as "[12,15,18]"; 0 when the text holds no number there.</summary>
    public int RandomPoint(string pointId)
    {
        if (pointId == null || pointId.Length < 2) return 0;
        var pieces = pointId[1..^1].Split(',');
        var piece = pieces[random.Next(pieces.Length)];
        return int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }
}
