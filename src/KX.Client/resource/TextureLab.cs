namespace KX.Core;

/// <summary>The asset library of textures (UI atlases, high-resolution scene textures, flowing-light textures, the texture factory).</summary>
public sealed class TextureLab : AbstractBaseLab
{
    private static TextureLab instance;

    public static TextureLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new TextureLab();
            return instance;
        }
    }
}
