/*
 * Draws a mesh at a fixed matrix between StartShow and EndShow, with OnProcess advancing and
 * submitting it once per call.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>One mesh drawn for the main camera with a see-through x-ray material whose progress grows with time (nothing creates it).</summary>
public sealed class MeshInstance
{
    public const string XRayShader = "KX/XRay";
    public const float speed = 1.0f;

    public int id;
    public Mesh mesh;
    public bool isInUsed;
    public float percent;
    public Matrix4x4 matrix;
    public Material mat;

    public MeshInstance(int id, Mesh mesh, Color color)
    {
        this.id = id;
        this.mesh = mesh;
        mat = new Material("xray", XRayShader);
        mat.SetColor("_MainColor", color);
    }

    public void StartShow(Matrix4x4 matrix)
    {
        percent = 0;
        isInUsed = true;
        this.matrix = matrix;
    }

    public void EndShow() => isInUsed = false;

    /// <summary>
    /// Returns 0 while idle, otherwise the progress so far: at speed 1, half a second of frames
    /// gives 0.5. Progress has no upper limit here and never ends the show; that takes EndShow. It
    /// advances even without a main camera, when only the drawing is skipped.
    /// </summary>
    public float OnProcess()
    {
        if (!isInUsed) return 0;
        percent += speed * EngineTime.FrameTime;
        mat.SetFloat("_Percent", percent);
        var cam = CamManager.Instance.MainCam;
        if (cam != null) SceneFrame.Submit(mesh, matrix, mat, 0, cam);
        return percent;
    }
}
