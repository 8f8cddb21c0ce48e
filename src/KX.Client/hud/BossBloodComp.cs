namespace KX.Core;

// Least members for the script facade; the HUD task completes the class.
/// <summary>The boss blood panel.</summary>
public sealed class BossBloodComp
{
    public int crossServerTerritoryId;

    public void SetCrossServerTerritoryId(int id) => crossServerTerritoryId = id;
}
