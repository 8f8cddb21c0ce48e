using KX.Engine;

namespace KX.Core;

/// <summary>The texture factory: textures from <see cref="TextureLab"/>; giving back does nothing and there is no periodic work.</summary>
public sealed class TextureResFactory : ResFactory<Res<Texture>, Texture>
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static TextureResFactory() => startValues = new KX.Core.StartValues(typeof(TextureResFactory));

    internal static void ResetStatics() => startValues.Restore();

    private static TextureResFactory instance;

    public static TextureResFactory Instance => instance ??= new TextureResFactory();

    public TextureResFactory()
    {
        resShouldRecycle = false;
    }

    public override void SendReqToLab(ResRequest req) => TextureLab.Instance.RequestRes(req);

    public override void ClearAssetBundle(string resPath) => TextureLab.Instance.RemoveResRefDirectly(resPath);

    public override void Destroy()
    {
        base.Destroy();
        if (instance == this) instance = null;
    }
}
