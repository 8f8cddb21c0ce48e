using KX.Engine;

namespace KX.Effect;

/// <summary>The whole picture in grey (while the player is dead).</summary>
public sealed class GreyEffect : PostEffectBase
{
    public static class Uniforms
    {
        // Never set by the client: the shader's own default applies.
        public const string _greyScale = "_greyScale";
    }

    public Material greyMaterial;
    public string greyShader;

    public override void OnCreated()
    {
        greyShader ??= PostShaders.Grey;
        if (greyMaterial == null || greyMaterial.IsDestroyed) greyMaterial = GenerateMaterial(greyShader);
    }

    public override void Process(RenderImage source, RenderImage destination)
    {
        if (greyMaterial == null) Draw(source, destination);
        else Draw(source, destination, greyMaterial, 0);
    }
}
