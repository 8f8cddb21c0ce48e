namespace KX.Scene;

/// <summary>How the renderer reads the lightmaps: the colour map alone, or with its direction map.</summary>
public enum LightmapsMode
{
    NonDirectional = 0,
    CombinedDirectional = 1,
}
