using System.Numerics;

namespace KX.Core;

// Least members for the companions' placement; the navigation work loads the meshes.
/// <summary>The navigation meshes of the current map.</summary>
public sealed class NavmeshManager
{
    private static NavmeshManager instance;

    public static NavmeshManager Instance => instance ??= new NavmeshManager();

    /// <summary>The mesh surface under or over <paramref name="point"/>; zero when none (always, until meshes load).</summary>
    public Vector3 RayCastHitNavmesh(Vector3 point) => Vector3.Zero;
}
