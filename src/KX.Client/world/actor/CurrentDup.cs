using System.Numerics;

namespace KX.Core;

/// <summary>
/// The current map or dungeon as actors read it: its id, group and type, its pick-up rules and its node data. The
/// level above keeps all of it; app/FolderHooks wires these to the level's managers as the assembly loads.
/// </summary>
public static class CurrentDup
{
    /// <summary>The current map or dungeon id.</summary>
    public static Func<int> Id { get => Hook.Wired(field, "CurrentDup.Id"); set; }

    /// <summary>The dungeon group of the current map; 0 in ordinary maps.</summary>
    public static Func<int> Group { get => Hook.Wired(field, "CurrentDup.Group"); set; }

    /// <summary>The dungeon type that selects the map's progress.</summary>
    public static Func<int> Type { get => Hook.Wired(field, "CurrentDup.Type"); set; }

    /// <summary>Whether the map forbids automatic pick-up.</summary>
    public static Func<bool> AutoPickForbidden { get => Hook.Wired(field, "CurrentDup.AutoPickForbidden"); set; }

    /// <summary>Whether the map picks dropped items up in batches.</summary>
    public static Func<bool> QuickPick { get => Hook.Wired(field, "CurrentDup.QuickPick"); set; }

    /// <summary>The place of a virtual point node.</summary>
    public static Func<int, Vector3> PointPosition { get => Hook.Wired(field, "CurrentDup.PointPosition"); set; }

    /// <summary>Whether the actor stands in one of the map's safe areas.</summary>
    public static Func<Actor, bool> InSafeArea { get => Hook.Wired(field, "CurrentDup.InSafeArea"); set; }

    /// <summary>The player's movement target (from the first place to the second) kept out of active block walls.</summary>
    public static Func<Vector3, Vector3, Vector3> BlockWallClamp { get => Hook.Wired(field, "CurrentDup.BlockWallClamp"); set; }

    /// <summary>A camp's name in the map; "" when it has none.</summary>
    public static Func<int, string> CampName { get => Hook.Wired(field, "CurrentDup.CampName"); set; }

    /// <summary>A camp's server name in the map; "" when it has none.</summary>
    public static Func<int, string> CampServerName { get => Hook.Wired(field, "CurrentDup.CampServerName"); set; }

    /// <summary>The scene AI of a node; 0 when none.</summary>
    public static Func<int, int> SceneAIId { get => Hook.Wired(field, "CurrentDup.SceneAIId"); set; }
}
