using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The dungeon configurations and their weather: "dupconfigecontcs", "dupweatherecont".</summary>
public static class DupTable
{
    public const string DupConfigCSFile = "dupconfigecontcs";
    public const string DupWeatherFile = "dupweatherecont";

    /// <summary>The rows of "dupconfigecontcs" in file order; null until loaded.</summary>
    public static List<DupConfigEContCS> dupConfigEContCSList;

    /// <summary>The rows of "dupweatherecont" in file order; null until loaded.</summary>
    public static List<DupWeatherECont> dupWeatherEContList;

    /// <summary>The dungeon row of an id; null when missing or not loaded.</summary>
    public static DupConfigEContCS GetDupConfigByID(int id) => dupConfigEContCSList?.Find(r => r.id == id);

    public static void LoadData(BaseDelegate<bool> finish)
    {
        var done = TableFile.Countdown(2, finish);
        TableFile.Request<DupConfigEContCS_Assemble>(DupConfigCSFile, c =>
        {
            dupConfigEContCSList = c.dupConfigEContCSList;
            done();
        });
        TableFile.Request<DupWeatherECont_Assemble>(DupWeatherFile, c =>
        {
            dupWeatherEContList = c.dupWeatherEContList;
            done();
        });
    }

    /// <summary>The field of view of a dungeon's row; 0 when the row or the value is absent.</summary>
    public static float GetFieldOfView(int dupId)
    {
        if (dupConfigEContCSList == null) return 0;
        foreach (var row in dupConfigEContCSList)
            if (row.id == dupId) return row.fieldOfView;
        return 0;
    }
}
