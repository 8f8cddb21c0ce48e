using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// On the shadow camera: renders the player's layer from the light into a 256² picture and publishes it with the
/// matrix that takes a world point to its place in that picture.
/// </summary>
public sealed class RealtimeShadow : Component
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static RealtimeShadow() => startValues = new KX.Core.StartValues(typeof(RealtimeShadow));

    internal static void ResetStatics() => startValues.Restore();

    public const int Size = 256;
    public const string ShadowShader = "shadowShader";
    public const string ShadowProjTexName = "_ShadowProjTex";
    public const string ShadowProjectMName = "_ShadowProjectM";

    /// <summary>Clip space -1 .. 1 to 0.05 .. 0.95, leaving a border in the shadow picture.</summary>
    public static readonly Matrix4x4 Correction = Matrix4x4.CreateScale(0.45f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    private Camera cam;
    private RenderImage renTex;

    /// <summary>"_ShadowProjTex": the picture the shadow camera renders into.</summary>
    public static RenderImage ShadowProjTex { get; private set; }

    /// <summary>"_ShadowProjectM": world to shadow-picture coordinates, refreshed before the shadow camera draws.</summary>
    public static Matrix4x4 ShadowProjectM { get; private set; } = Matrix4x4.Identity;

    public override void OnFirstFrame()
    {
        EngineLog.Error("RealtimeShadow Start");
        cam = Owner.Get<Camera>();
        if (cam == null) return;
        cam.FixedAspect = 1;
        cam.Orthographic = true;
        cam.MakesDepthPicture = false;
        cam.Clear = CameraClear.Colour;
        cam.Background = new Color(0, 0, 0, 0);
        cam.Viewport = new Rect(0, 0, 1, 1);
        cam.Far = 20;
        renTex = RenderImagePool.Take(Size, Size, 32);
        cam.VisibleLayers = 1 << Layers.IndexOf("Player");
        cam.Target = renTex;
        cam.StandInShader = ShadowShader;
        if (!ShaderLibrary.Has(ShadowShader))
            ShaderLibrary.Register(new ShaderProgram(ShadowShader, ShaderLibrary.StandardVertex, ShaderLibrary.ShadowDepthFragment));
        ShadowProjTex = renTex;
        SharedShaderValues.SetImage(ShadowProjTexName, renTex);
        cam.BeforeDraw += OnBeforeDraw;
    }

    private static void OnBeforeDraw(Camera c)
    {
        ShadowProjectM = c.ViewMatrix * c.ProjectionMatrix * Correction;
        SharedShaderValues.SetMatrix(ShadowProjectMName, ShadowProjectM);
    }

    public void ChangeLevel(bool isOnlyPlayer)
    {
        if (cam != null) cam.VisibleLayers = 1 << Layers.IndexOf("Player");
    }

    public void AdjustSize(float size)
    {
        if (cam != null) cam.OrthographicHalfHeight = size;
    }

    public override void OnRemoved()
    {
        if (cam != null)
        {
            cam.BeforeDraw -= OnBeforeDraw;
            cam.Target = null;
        }
        if (ShadowProjTex == renTex)
        {
            ShadowProjTex = null;
            // Scene shaders read an all-zero matrix as no shadow.
            SharedShaderValues.SetImage(ShadowProjTexName, null);
            SharedShaderValues.SetMatrix(ShadowProjectMName, default);
        }
        if (renTex != null) RenderImagePool.Give(renTex);
        renTex = null;
    }
}
