using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The ring under the shown battle target: a flat band built once, drawn for the main camera in every frame a
/// target is shown, sized by the target's radius, with a scrolling texture and a colour that fades in.
/// </summary>
public sealed class SelectTargetDrawer
{
    public const string MaterialName = "SelectedMat";
    public const string MainTex = "_MainTex";
    public const int PartCount = 49;

    /// <summary>The ring's shader: the scrolling picture tinted by "_MainColor" and a colour per "_Type".</summary>
    public const string RingShader = "KX/SelectTarget";

    // _Type: 0 an NPC (green), 1 a player (blue), 2 a monster (red).
    private const string RingFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _MainColor;
        uniform float _Type;
        out vec4 finalColor;
        void main()
        {
            vec3 kind = _Type > 1.5 ? vec3(1.0, 0.25, 0.2) : _Type > 0.5 ? vec3(0.3, 0.6, 1.0) : vec3(0.35, 1.0, 0.4);
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse * _MainColor;
            finalColor = vec4(c.rgb * kind, c.a);
        }
        """;

    public float miniDegree = 7.5f;
    public float everyPartAngle = 0.1308997f;
    public Material mat;
    public Vector3[] points;
    public int[] indexs;
    public Vector2[] uvs;
    public Mesh mesh;
    public float outRadius;
    public float innerRadius;
    public Vector3 offsetPos;
    public float lastOffset;
    public float lastAlpha;
    private Actor lastTarget;

    public SelectTargetDrawer()
    {
        outRadius = 1.15f;
        innerRadius = 0.85f;
        offsetPos = new Vector3(0, 0.1f, 0);
    }

    public void ResetData()
    {
        if (mesh == null) CreateCircle();
    }

    public void CreateCircle()
    {
        points = new Vector3[PartCount * 2];
        uvs = new Vector2[PartCount * 2];
        for (var k = 0; k < PartCount; k++)
        {
            var a = k * everyPartAngle;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            points[k] = dir * outRadius;
            points[PartCount + k] = dir * innerRadius;
            uvs[k] = new Vector2(k / 12f, 1);
            uvs[PartCount + k] = new Vector2(k / 12f, 0);
        }
        indexs = new int[PartCount * 6];
        for (var k = 0; k < PartCount; k++)
        {
            var n = k == PartCount - 1 ? 0 : k + 1;
            var m = k == PartCount - 1 ? PartCount : k + PartCount + 1;
            var i = k * 6;
            (indexs[i], indexs[i + 1], indexs[i + 2]) = (k, k + PartCount, n);
            (indexs[i + 3], indexs[i + 4], indexs[i + 5]) = (n, k + PartCount, m);
        }
        mesh = new Mesh("SelectTargetRing") { Vertices = points, Uv = uvs };
        mesh.SetIndices(indexs);
        mesh.ComputeNormals();
        mesh.MarkChanged();
        mat = ResourcesHelper.Load(MaterialName) as Material;
        if (mat != null) RegisterShader();
    }

    /// <summary>The ring's shader, drawn after the opaque ground with alpha blending.</summary>
    public static void RegisterShader()
    {
        if (!ShaderLibrary.Has(RingShader))
            ShaderLibrary.Register(new ShaderProgram(RingShader, ShaderLibrary.StandardVertex, RingFragment, 100, 3000, Blending.Alpha));
    }

    public void DrawTarget(Actor actor)
    {
        if (actor == null || mat == null || mesh == null) return;
        actor = ActorManager.Instance.GetActorByUID(actor.GUID);
        if (actor?.ActData == null) return;
        var cam = WorldViews.Camera.MainCam;
        if (cam == null || !cam.Enabled) return;
        var type = actor.ActData.ActorType switch
        {
            EActorType.Monster => 2,
            EActorType.OnLinePlayer => 1,
            EActorType.Npc => 0,
            _ => -1,
        };
        if (type >= 0)
        {
            mat.SetFloat("_Type", type);
            // The fade restarts for a new target only: restarted every frame, the ring would never show.
            if (actor != lastTarget)
            {
                lastAlpha = 0;
                mat.SetColor("_MainColor", new Color(1, 1, 1, 0));
            }
        }
        lastTarget = actor;
        var dt = EngineTime.FrameTime;
        lastOffset += dt;
        mat.SetPictureOffset(MainTex, new Vector2(lastOffset, 0));
        if (lastAlpha < 0.95f)
        {
            lastAlpha += 1.5f * dt;
            // The last step may pass 1; a colour's alpha stops there.
            mat.SetColor("_MainColor", new Color(1, 1, 1, MathF.Min(lastAlpha, 1)));
        }
        else
        {
            lastAlpha = 1;
            mat.SetColor("_MainColor", Color.White);
        }
        var r = actor.ActData.Radius;
        var matrix = Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(actor.pos + offsetPos);
        SceneFrame.Submit(mesh, matrix, mat, 0, cam);
    }
}
