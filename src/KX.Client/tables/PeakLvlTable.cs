namespace KX.Core;

// Least members for the script facade; the config-table task completes the class.
/// <summary>The peak levels.</summary>
public static class PeakLvlTable
{
    public static string GetPeakLvlIcon(int level) => string.Empty;

    public static string GetPeakLvlName(int level) => string.Empty;

    public static int GetPeakDecreaseLvl(int level) => 0;
}
