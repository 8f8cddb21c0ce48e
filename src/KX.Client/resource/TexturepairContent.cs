using KX.Engine;

namespace KX.Core;

/// <summary>
/// One texture property of a scene material with a low-resolution texture in the scene data ("name@…") and a
/// high-resolution one in its own archive, switched by the scene's level of detail. The high texture is asked for
/// only when the high level is applied, once, and its reference is given back exactly once.
/// </summary>
public sealed class TexturepairContent
{
    public const string TEX_PATH_FORMAT = "scene/tex/{0}.arcv";

    private bool loadingHighTex;
    private int lodLevel;
    private readonly string lowTexPath;
    private readonly string highTexPath;
    private readonly string matTexPropKey;
    private Material mat;
    private Texture lowTex;
    private Texture highTex;

    private bool referenceGivenBack;
    private bool destroyed;

    public TexturepairContent(string matTexPropKey, Texture tex, Material mat)
    {
        this.matTexPropKey = matTexPropKey;
        this.mat = mat;
        var name = tex?.Name ?? string.Empty;
        lowTex = tex;
        lowTexPath = string.Format(System.Globalization.CultureInfo.InvariantCulture, TEX_PATH_FORMAT, name);
        if (name.Contains('@'))
        {
            highTexPath = PathManager.GetHighTextNameByLowText(name);
            highTex = null;
        }
        else
        {
            highTexPath = lowTexPath;
            highTex = tex;
        }
        lodLevel = 0;
    }


    public void ApplyLowTexture()
    {
        lodLevel = 0;
        if (mat != null) mat.SetTexture(matTexPropKey, lowTex);
    }

    public void ApplyHighTexture()
    {
        lodLevel = 1;
        if (highTex != null)
        {
            if (mat != null) mat.SetTexture(matTexPropKey, highTex);
            return;
        }
        if (loadingHighTex || destroyed) return;
        loadingHighTex = true;
        TextureLab.Instance.RequestRes(highTexPath, OnHighTexLoaded, false, null);
    }

    public void Destroy()
    {
        if (loadingHighTex || (highTex != null && highTex != lowTex))
        {
            GiveBack();
            highTex = null;
            loadingHighTex = false;
        }
        mat = null;
        lowTex = null;
        destroyed = true;
    }

    private void OnHighTexLoaded(string path, object obj)
    {
        if (obj == null) return;
        var tex = obj as Texture;
        if (tex == null && obj is AssetArchive archive)
        {
            // The path was first loaded as a dependency: the archive itself came.
            var all = archive.ReadAllAssets();
            tex = all.Length > 0 ? all[0] as Texture : null;
        }
        if (tex == null || destroyed)
        {
            GiveBack();
            return;
        }
        highTex = tex;
        if (mat != null && !mat.IsDestroyed && lodLevel == 1) mat.SetTexture(matTexPropKey, highTex);
    }

    private void GiveBack()
    {
        if (referenceGivenBack) return;
        referenceGivenBack = true;
        TextureLab.Instance.RemoveResRef(highTexPath);
    }
}
