namespace KX.Core;

// So far only the members used by the script facade; the HUD work completes the class.
/// <summary>The boss blood panel.</summary>
public sealed class BossBloodComp
{
    public int crossServerTerritoryId;

    public void SetCrossServerTerritoryId(int id) => crossServerTerritoryId = id;
}
