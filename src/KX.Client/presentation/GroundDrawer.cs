/*
 * Loads a mesh and a material for the ground or the circle on first use, keeps them in static
 * fields and submits them for the given camera. The submission is made anew per call, so a caller
 * that wants the ground to stay visible has to call every frame.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>The ground plane and circle drawn under a preview model, for one camera and one frame.</summary>
public static class GroundDrawer
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static GroundDrawer() => startValues = new KX.Core.StartValues(typeof(GroundDrawer));

    internal static void ResetStatics() => startValues.Restore();

    public static Mesh groundMesh;
    public static Material groundMat;
    public static Mesh circleMesh;
    public static Material circleMat;

    public static void DrawGround(Vector3 position, Camera camera) => DrawPlaneGround(position, camera);

    public static void DrawPlaneGround(Vector3 position, Camera camera)
    {
        // A load that fails or gives another type leaves the field null, so the next call tries
        // again.
        groundMesh ??= ResourcesHelper.Load("rawimgbg/Mesh/mesh_ground") as Mesh;
        groundMat ??= ResourcesHelper.Load("rawimgbg/Material/mat_ground") as Material;
        Draw(groundMesh, groundMat, position, camera);
    }

    public static void DrawCircle(Vector3 position, Camera camera)
    {
        circleMesh ??= ResourcesHelper.Load("rawimgbg/Mesh/mesh_circle") as Mesh;
        circleMat ??= ResourcesHelper.Load("rawimgbg/Material/mat_circle") as Material;
        Draw(circleMesh, circleMat, position, camera);
    }

    private static void Draw(Mesh mesh, Material mat, Vector3 position, Camera camera)
    {
        // With any of the three missing nothing is drawn, and no error is raised.
        if (mesh == null || mat == null || camera == null) return;
        SceneFrame.Submit(mesh, Orientation.Placement(position, Orientation.FromDegrees(-90, 0, 0), Vector3.One), mat, 0, camera);
    }
}
