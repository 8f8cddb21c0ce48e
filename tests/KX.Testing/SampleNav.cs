using System.Numerics;
using KX.Core;

namespace KX.Testing;

/// <summary>The sample maps' navigation mesh, seen through the queries the actors walk by.</summary>
public static class SampleNav
{
    /// <summary>Whether the sample mesh is installed: only on it does a walking path lead around its wall.</summary>
    public static bool Installed => NavmeshManager.Instance.GeneratePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0)).Count > 0;
}
