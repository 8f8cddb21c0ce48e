using System.Numerics;
using KX.Engine;

namespace KX.Effect;

/// <summary>
/// A glow of the bright parts: threshold, a vertical and a horizontal blur at 1/8 size in two temporary images,
/// then the blur added over the picture. Settings and the material are shared by every bloom camera.
/// </summary>
public sealed class BloomEffect : PostEffectBase
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static BloomEffect() => startValues = new KX.Core.StartValues(typeof(BloomEffect));

    internal static void ResetStatics() => startValues.Restore();

    public static int downSample = 3;
    public static int blurSampleInterval = 1;
    public static Color colorThreshold = new(0.4549f, 0.3804f, 0.3804f, 1);
    public static Color bloomColor = new(1, 0.9373f, 0.9176f, 1);
    public static float bloomFactor = 0.6f;
    public static Material bloomMaterial;
    public static string bloomShader;

    public static class Uniforms
    {
        public const string _ColorThreshold = "_ColorThreshold";
        public const string _BloomColor = "_BloomColor";
        public const string _Offsets = "_Offsets";
        public const string _BlurTex = "_BlurTex";
        public const string _BloomFactor = "_BloomFactor";
    }

    /// <summary>Bloom runs only at a global shader level of detail of 400 or more.</summary>
    public static bool LodPass => globalMaximumLOD > 399;

    public override void OnCreated()
    {
        bloomShader ??= PostShaders.Bloom;
        if (bloomMaterial == null || bloomMaterial.IsDestroyed) bloomMaterial = GenerateMaterial(bloomShader);
    }

    public override void Process(RenderImage source, RenderImage destination)
    {
        if (bloomMaterial == null)
        {
            Draw(source, destination);
            return;
        }
        var w = source.Width >> downSample;
        var h = source.Height >> downSample;
        var t1 = RenderImagePool.Take(Math.Max(1, w), Math.Max(1, h), 0);
        var t2 = RenderImagePool.Take(Math.Max(1, w), Math.Max(1, h), 0);
        Draw(source, t1);
        bloomMaterial.SetColor(Uniforms._ColorThreshold, colorThreshold);
        Draw(t1, t2, bloomMaterial, 0);
        bloomMaterial.SetVector(Uniforms._Offsets, new Vector4(0, blurSampleInterval, 0, 0));
        Draw(t2, t1, bloomMaterial, 1);
        bloomMaterial.SetVector(Uniforms._Offsets, new Vector4(blurSampleInterval, 0, 0, 0));
        Draw(t1, t2, bloomMaterial, 1);
        bloomMaterial.SetImage(Uniforms._BlurTex, t2);
        bloomMaterial.SetColor(Uniforms._BloomColor, bloomColor);
        bloomMaterial.SetFloat(Uniforms._BloomFactor, bloomFactor);
        Draw(source, destination, bloomMaterial, 2);
        RenderImagePool.Give(t1);
        RenderImagePool.Give(t2);
    }
}
