using KX.Engine;

namespace KX.Effect;

/// <summary>Base of the full-screen shader effects on a camera's finished image.</summary>
public abstract class PostEffectBase : ImageStage
{
    /// <summary>The global shader level of detail (display level × 100).</summary>
    public static int globalMaximumLOD = 600;

    /// <summary>A material for the shader, never saved with scenes; null when the shader is not there.</summary>
    protected static Material GenerateMaterial(string shader)
    {
        PostShaders.Register();
        return ShaderLibrary.Has(shader) ? new Material(shader + " (Generated)", shader) : null;
    }
}
