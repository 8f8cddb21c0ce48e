namespace KX.Engine;

/// <summary>The two baked pictures of one lightmap index: the light itself and its direction.</summary>
public readonly record struct LightmapPair(Texture Light, Texture Direction);
