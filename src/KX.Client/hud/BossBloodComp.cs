namespace KX.Core;

// Only the members the script facade uses.
/// <summary>The boss blood panel.</summary>
public sealed class BossBloodComp
{
    public int crossServerTerritoryId;

    public void SetCrossServerTerritoryId(int id) => crossServerTerritoryId = id;
}
