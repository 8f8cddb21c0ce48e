using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>The patrol points of maps ("patrolecont"), the current map's points and the next point of the automatic patrol.</summary>
public static class PatrolTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static PatrolTable() => startValues = new KX.Core.StartValues(typeof(PatrolTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string patroleInfoPath = "patrolecont";

    /// <summary>The patrol rows in file order; null until loaded.</summary>
    public static List<PatrolECont> patroleInfoList;

    /// <summary>The current map's rows in file order; one list for the run, refilled in place.</summary>
    public static readonly List<PatrolECont> curDupPatrolEconts = [];

    /// <summary>The place of the point chosen last in <see cref="curDupPatrolEconts"/>; −1 for none.</summary>
    public static int curPatrolIdx = -1;

    public static BaseDelegate<bool> onFinish;

    /// <summary>The current dungeon's id, and where a virtual point of it lies; wiring set at start.</summary>
    public static Func<int> CurrentDupId { get => Hook.Wired(field, "PatrolTable.CurrentDupId"); set; }
    public static Func<int, Vector3> PointPosition { get => Hook.Wired(field, "PatrolTable.PointPosition"); set; }

    // The draw is seeded with the server time's low 32 bits on every call, wired at start; tests fix the seed.
    internal static Func<int> drawSeed { get => Hook.Wired(field, "PatrolTable.drawSeed"); set; }

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<PatrolECont_Assemble>(patroleInfoPath, OnPatrolEcontLoaded, "patrolecont为空", emptyIsError: true);
    }

    public static void OnPatrolEcontLoaded(PatrolECont_Assemble container)
    {
        patroleInfoList = container.patrolEContList;
        onFinish?.Invoke(true);
    }

    public static List<PatrolECont> SetCurDupPartrol(int dupId)
    {
        curDupPatrolEconts.Clear();
        curPatrolIdx = -1;
        if (patroleInfoList != null)
        {
            foreach (var row in patroleInfoList)
                if (row.mapId == dupId) curDupPatrolEconts.Add(row);
        }
        return curDupPatrolEconts;
    }

    /// <summary>The current list; refilled only when it belongs to another map.</summary>
    public static List<PatrolECont> GetCurDupPartrol(int dupId)
    {
        foreach (var row in curDupPatrolEconts)
        {
            if (row.mapId == dupId) continue;
            SetCurDupPartrol(dupId);
            break;
        }
        return curDupPatrolEconts;
    }

    public static bool CheckCanPatrol() => GetCurDupPartrol(CurrentDupId()).Count > 0;

    /// <summary>A random point of the current map, never the one chosen last when the map has more than one.</summary>
    public static Vector3 GetNextPatrolPoint()
    {
        var points = GetCurDupPartrol(CurrentDupId());
        if (points.Count == 0) return Vector3.Zero;
        var skip = curPatrolIdx >= 0 && curPatrolIdx < points.Count && points.Count > 1 ? curPatrolIdx : -1;
        var draw = new Random(drawSeed()).Next(skip < 0 ? points.Count : points.Count - 1);
        curPatrolIdx = skip >= 0 && draw >= skip ? draw + 1 : draw;
        return PointPosition(unchecked((int)points[curPatrolIdx].virtualPointId));
    }
}
