using System.Globalization;

namespace KX.Core;

/// <summary>Participation scores by monster and territory, asked of script-side table 35 once each and kept for the run.</summary>
public static class CrossTerritoryTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static CrossTerritoryTable() => startValues = new KX.Core.StartValues(typeof(CrossTerritoryTable));

    internal static void ResetStatics() => startValues.Restore();

    public const uint MapId = 35;

    public static readonly Dictionary<int, Dictionary<int, uint>> ParticipateScoreDic = [];

    public static uint GetParticipateScore(int monsterId, int territoryId)
    {
        if (!ParticipateScoreDic.TryGetValue(monsterId, out var scores)) ParticipateScoreDic[monsterId] = scores = [];
        else if (scores.TryGetValue(territoryId, out var cached)) return cached;
        if (!ScriptTables.Instance.TryGetExlDataByField(MapId, [],
            [monsterId.ToString(CultureInfo.InvariantCulture), territoryId.ToString(CultureInfo.InvariantCulture)], out var answer)) return 0;
        if (answer == null || answer.Length == 0 || answer[0] == null) return 0;
        return scores[territoryId] = answer[0].uintValue;
    }
}
