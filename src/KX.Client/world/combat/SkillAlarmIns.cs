using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// One ground warning: a flat mesh built on first draw and kept through reuse, drawn each frame with the shared
/// warning material whose picture is shifted along u by the fill (0.001 to 0.999).
/// </summary>
public class SkillAlarmIns
{
    public const string AlarmMatName = "AlarmMat";
    public const string MainTex = "_MainTex";

    // The warning material names this shader: the picture times the vertex colour, blended over the ground.
    public const string AlarmShader = "KX/GroundWarning";

    /// <summary>The outer edge is pushed out by this share of the band's width.</summary>
    public const float OuterPush = 0.14798206f;

    public EAlarmType theAlarmType { get; set; }
    public float miniDis { get; set; }
    public float maxDis { get; set; }
    public float width { get; set; }
    public Vector3 pos { get; set; }
    public Vector3 dir { get; set; }
    public float startTime { get; set; }
    public float lastTime { get; set; }

    public Vector3[] points;
    public Vector2[] uvs;
    public int[] indexs;
    public Mesh mesh;
    public Material mat;

    /// <summary>Restarts a pooled warning at the request's place.</summary>
    public virtual void Reused(ShowAlarmRequest req)
    {
        pos = req.pos;
        dir = req.dir;
        startTime = EngineTime.GameTime;
    }

    public virtual void CreateAlarm() { }

    public virtual void CreateVector3() { }

    public virtual void CreateVectorIndex() { }

    public virtual void CreateUV() { }

    /// <summary>The base class has no shape: it retires at once.</summary>
    public virtual float DrawAlarm() => 1;

    public virtual void Destroy()
    {
        mesh?.Destroy();
        mesh = null;
        mat = null;
    }

    /// <summary>The shapes' build: vertices, triangles and UVs, then the mesh.</summary>
    protected void BuildMesh()
    {
        CreateVector3();
        CreateVectorIndex();
        CreateUV();
        SetMesh();
    }

    /// <summary>Builds the mesh once from the shape's vertices, triangles and UVs.</summary>
    public void SetMesh()
    {
        mesh = new Mesh("alarm " + theAlarmType) { Vertices = points, Uv = uvs };
        mesh.SetIndices(indexs);
        mesh.ComputeNormals();
    }

    public void SetMat()
    {
        mat = ResourcesHelper.Load(AlarmMatName) as Material;
        if (mat != null) RegisterShader();
    }

    /// <summary>The warning shader: the particle shader's stages, drawn after the opaque ground with alpha blending.</summary>
    public static void RegisterShader()
    {
        if (ShaderLibrary.Has(AlarmShader)) return;
        var stages = ShaderLibrary.Find(ShaderLibrary.Particle);
        ShaderLibrary.Register(new ShaderProgram(AlarmShader, stages.VertexSource, stages.FragmentSource, 100, 3000, Blending.Alpha));
    }

    /// <summary>The shared draw of every shape: the fill, or 1 (retire undrawn) without the material or a usable time.</summary>
    protected float DrawShape()
    {
        if (mesh == null) CreateAlarm();
        if (mat == null) SetMat();
        if (mat == null) return 1;
        // A warning with no time to fill counts as filled: no division by zero, no NaN offset.
        if (!(lastTime > 0)) return 1;
        var t = Math.Clamp((EngineTime.GameTime - startTime) / lastTime, 0.001f, 0.999f);
        mat.SetPictureOffset(MainTex, new Vector2(t, 0));
        DrawMesh();
        return t;
    }

    /// <summary>This frame only, at pos with +z along dir, for the main camera.</summary>
    public void DrawMesh()
    {
        var forward = dir.LengthSquared() > 0 ? dir : Orientation.Forward;
        var matrix = Orientation.Placement(pos, Orientation.Look(forward), Vector3.One);
        var cam = WorldViews.Camera.MainCam;
        if (cam != null) SceneFrame.Submit(mesh, matrix, mat, 0, cam);
    }

    /// <summary>The ring's vertex layout shared by circle and fan: outer[2m], outer[2m+1], inner[2m], inner[2m+1].</summary>
    protected static void LayOut(Vector3[] outer, Vector3[] inner, out Vector3[] points, out Vector2[] uvs)
    {
        var n = outer.Length;
        points = new Vector3[2 * n];
        uvs = new Vector2[2 * n];
        var v = 0;
        for (var k = 0; k + 1 < n; k += 2)
        {
            points[v] = outer[k];
            points[v + 1] = outer[k + 1];
            points[v + 2] = inner[k];
            points[v + 3] = inner[k + 1];
            v += 4;
        }
        if (n % 2 == 1)
        {
            points[v] = outer[n - 1];
            points[v + 1] = inner[n - 1];
        }
        for (var i = 0; i < points.Length; i++) uvs[i] = IsOuter(i, n) ? new Vector2(0, 1) : new Vector2(0, 0);
    }

    // Within a group of four the first two are outer; an odd tail has outer then inner.
    private static bool IsOuter(int i, int n)
    {
        var tail = (n / 2) * 4;
        return i < tail ? (i & 2) == 0 : i == tail;
    }

    /// <summary>Where outer[k] and inner[k] lie in the laid-out vertices.</summary>
    protected static (int Outer, int Inner) IndexOf(int k, int n)
    {
        var tail = (n / 2) * 4;
        if (k == n - 1 && n % 2 == 1) return (tail, tail + 1);
        var b = (k / 2) * 4 + (k & 1);
        return (b, b + 2);
    }

    protected static Vector3 OnRing(float angle, float radius) => new(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
}
