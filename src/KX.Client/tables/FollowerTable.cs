using CusProtobuf;

namespace KX.Core;

/// <summary>The follower base parameters ("followerbaseecont", one row) and the script-side follower stages (table 19).</summary>
public static class FollowerTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static FollowerTable() => startValues = new KX.Core.StartValues(typeof(FollowerTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string baseInfoPath = "followerbaseecont";
    public const uint FollowerStageMapId = 19;

    /// <summary>The container's own row list; null until loaded.</summary>
    public static List<FollowerBaseECont> followerBaseInfoList;

    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<FollowerBaseECont_Assemble>(baseInfoPath, FollowerBaseInfoLoaded, "followerbaseecont为空");
    }

    public static void FollowerBaseInfoLoaded(FollowerBaseECont_Assemble container)
    {
        followerBaseInfoList = container.followerBaseEContList;
        onFinish?.Invoke(true);
    }

    public static bool IsContainBaseFollowData() => true;

    // Before the load, or with a file of no rows, the follower AI gets 0 and "" rather than a crash.
    private static FollowerBaseECont BaseRow => followerBaseInfoList is { Count: > 0 } rows ? rows[0] : null;

    public static float GetBaseFollowerFloat(string fieldName)
    {
        var row = BaseRow;
        if (row == null) return 0f;
        return fieldName switch
        {
            "idlerange" => row.idlerange,
            "followrange" => row.followrange,
            "atktime" => row.atktime,
            _ => 0f,
        };
    }

    public static string GetBaseFollowerString(string fieldName) =>
        fieldName == "walkgap" ? BaseRow?.walkgap ?? "" : "";

    /// <summary>Whether the stage table answers at all: row 1 of table 19.</summary>
    public static bool IsContainFollowerStageData() => TableManager.RowExists(FollowerStageMapId, 1);

    public static uint GetFollowerStageUIntByID(int id, string fieldName) => TableManager.RowUInt(FollowerStageMapId, id, fieldName);
}
