using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The one rule by which named values reach a shader, for every drawer (3D items, image chains, the UI):
/// <list type="bullet">
/// <item>each value goes to the uniform of the same name: floats as float, colours and vectors as vec4, matrices as
/// mat4, textures and render images in slots as sampler2D; "_Pass" (int) tells a many-pass shader which pass runs;</item>
/// <item>the shader globals come first and a material's own value of the same name wins;</item>
/// <item>the main slot "_MainTex" is texture0: its picture is the one the drawer binds, and its offset is added to
/// the texture coordinates before the vertex stage; every other slot's offset goes to the vec4 "&lt;slot&gt;_Place"
/// (scale x, scale y, offset x, offset y; the scale is 1).</item>
/// </list>
/// Headless tests read what a material hands its shader through <see cref="Feed"/>, the path the window drawers use.
/// </summary>
public static class ShaderInputs
{
    public const string MainSlot = "_MainTex";
    public const string PassName = "_Pass";
    public const string PlaceSuffix = "_Place";

    /// <summary>
    /// Hands <paramref name="sink"/> every value a shader drawing with <paramref name="material"/> (null: none) in
    /// <paramref name="pass"/> is given. With <paramref name="samplersOnly"/> only the textures and images are handed
    /// (uniform values stay in a program; texture bindings are made per draw).
    /// </summary>
    public static void Feed<TSink>(Material material, int pass, ref TSink sink, bool samplersOnly = false) where TSink : IShaderInputSink
    {
        if (!samplersOnly)
        {
            sink.Int(PassName, pass);
            foreach (var p in SharedShaderValues.AllFloats) sink.Float(p.Key, p.Value);
            foreach (var p in SharedShaderValues.AllVectors) sink.Vector(p.Key, p.Value);
            foreach (var p in SharedShaderValues.AllMatrices) sink.Matrix(p.Key, p.Value);
        }
        foreach (var p in SharedShaderValues.AllTextures)
            if (p.Value is { IsDestroyed: false } && (material == null || !material.HasValue(p.Key))) sink.Texture(p.Key, p.Value);
        foreach (var p in SharedShaderValues.AllImages)
            if (p.Value is { IsDestroyed: false } && (material == null || !material.HasValue(p.Key))) sink.Image(p.Key, p.Value);
        if (material == null) return;
        if (!samplersOnly)
        {
            foreach (var p in material.FloatTable) sink.Float(p.Key, p.Value);
            foreach (var p in material.ColorTable) sink.Vector(p.Key, new Vector4(p.Value.R, p.Value.G, p.Value.B, p.Value.A));
            foreach (var p in material.VectorTable) sink.Vector(p.Key, p.Value);
            foreach (var p in material.PictureOffsets)
                if (p.Key != MainSlot) sink.Vector(p.Key + PlaceSuffix, new Vector4(1, 1, p.Value.X, p.Value.Y));
        }
        foreach (var p in material.TextureTable)
            if (p.Key != MainSlot && p.Value is { IsDestroyed: false } && material.GetImage(p.Key) == null) sink.Texture(p.Key, p.Value);
        foreach (var p in material.ImageTable)
            if (p.Key != MainSlot && p.Value is { IsDestroyed: false }) sink.Image(p.Key, p.Value);
    }

    /// <summary>A texture coordinate placed by the main slot's offset.</summary>
    public static Vector2 MainUv(Material material, Vector2 uv) =>
        material == null ? uv : uv + material.GetPictureOffset(MainSlot);

    /// <summary>Whether the main slot moves texture coordinates at all (drawers skip the work when not).</summary>
    public static bool MovesMainUv(Material material) =>
        material != null && material.PictureOffsets.ContainsKey(MainSlot);

    /// <summary>The render image in the main slot, when one shows there.</summary>
    public static RenderImage MainImage(Material material) => material?.GetImage(MainSlot) is { IsDestroyed: false } i ? i : null;

    /// <summary>The main slot's picture (or the first texture slot's), when one is set.</summary>
    public static Texture MainTexture(Material material) => material?.MainPicture is { IsDestroyed: false } t ? t : null;
}
