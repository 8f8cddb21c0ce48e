/*
 * Keeps a texture and a sprite under one shared name and owns both: what the lookups return is
 * destroyed once its name is stored again with another object, its name is removed, or everything
 * is cleared.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>Textures and sprites made from downloaded picture bytes, by name; storing under a taken name destroys the old ones.</summary>
public sealed class BytesTextureManager
{
    private static BytesTextureManager instance;

    /// <summary>
    /// Both dictionaries stay null until the first store creates them, so the other methods check
    /// for null.
    /// </summary>
    private Dictionary<string, Texture> texDic;
    private Dictionary<string, Sprite> spriteDic;

    public static BytesTextureManager Instance => instance ??= new BytesTextureManager();

    public void AddToTextureDic(string texName, Texture texture, Sprite sprite)
    {
        if (texName == null) return;
        texDic ??= new Dictionary<string, Texture>(StringComparer.Ordinal);
        spriteDic ??= new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // An object stored again under its own name must survive: storing (t1, s1), then (t1, s2),
        // destroys only s1.
        if (texDic.TryGetValue(texName, out var oldTexture) && oldTexture != null && oldTexture != texture) oldTexture.Destroy();
        texDic[texName] = texture;
        if (spriteDic.TryGetValue(texName, out var oldSprite) && oldSprite != null && oldSprite != sprite) oldSprite.Destroy();
        spriteDic[texName] = sprite;
    }

    public Texture GetTextureFromDic(string texName) =>
        texName != null && texDic != null && texDic.TryGetValue(texName, out var t) ? t : null;

    public Sprite GetSpriteFromDic(string name) =>
        name != null && spriteDic != null && spriteDic.TryGetValue(name, out var s) ? s : null;

    public void DestroyTexture(string texName)
    {
        if (texName == null || texDic == null) return;
        // A name may hold a null texture, hence the null-conditional call.
        if (texDic.Remove(texName, out var t)) t?.Destroy();
        if (spriteDic != null && spriteDic.Remove(texName, out var s)) s?.Destroy();
    }

    public void Destroy()
    {
        if (texDic != null)
            foreach (var t in texDic.Values) t?.Destroy();
        if (spriteDic != null)
            foreach (var s in spriteDic.Values) s?.Destroy();
        // Without this, lookups would still hand out the destroyed objects.
        texDic?.Clear();
        spriteDic?.Clear();
    }
}
