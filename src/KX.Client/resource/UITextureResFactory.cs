using KX.Engine;

namespace KX.Core;

/// <summary>
/// The UI atlas factory: one <see cref="UITextureRes"/> per atlas, sprites ordered as "&lt;atlas&gt;/&lt;sprite&gt;" with a
/// request number, each handed out with one reference that its receiver gives back through <see cref="RecycleRes"/>.
/// Unreferenced atlases close on a scene switch, except the resident ones. Main thread only.
/// </summary>
public sealed class UITextureResFactory
{
    public const float RES_DESTORY_TIME = 10.0f;

    private static UITextureResFactory instance;
    private readonly List<UITextureRes> texList = [];

    public static UITextureResFactory Instance => instance ??= new UITextureResFactory();

    public void OrderSpriteRes(string fullName, uint resIndex, BaseDelegate<uint, SpriteRes> callBack)
    {
        if (string.IsNullOrEmpty(fullName)) return;
        var parts = fullName.Split('/');
        if (parts.Length != 2) return;
        OrderSpriteRes(parts[0], parts[1], resIndex, callBack);
    }

    public void OrderSpriteRes(string texName, string spriteName, uint resIndex, BaseDelegate<uint, SpriteRes> callBack)
    {
        // Names can come with downloaded rows and player text: an atlas name must stay one plain segment.
        if (!KX.UI.UIAssetName.IsPlainName(texName) || string.IsNullOrEmpty(spriteName)) return;
        var tex = GetTexRes(texName);
        if (tex == null)
        {
            tex = new UITextureRes(texName);
            tex.CacheRequest(spriteName, resIndex, callBack);
            texList.Add(tex);
            tex.ReqTextureRes();
            return;
        }
        if (!tex.IsResLoaded)
        {
            tex.CacheRequest(spriteName, resIndex, callBack);
            return;
        }
        var sprite = tex.GetSprite(spriteName);
        if (sprite == null) return;
        try
        {
            callBack?.Invoke(resIndex, sprite);
        }
        catch (Exception e)
        {
            EngineLog.Thrown(e);
        }
    }

    /// <summary>Gives one sprite reference back to its atlas; nothing when the atlas is gone.</summary>
    public void RecycleRes(SpriteRes sprite)
    {
        if (sprite == null) return;
        GetTexRes(sprite.TexName)?.RecycleSpriteRes(sprite);
    }

    /// <summary>Closes, last first, every atlas that is not resident, has no references and was released long enough ago (or at all, when forced).</summary>
    public void ClearWhenSwitchingScene(bool force)
    {
        var now = EngineTime.GameTime;
        for (var i = texList.Count - 1; i >= 0; i--)
        {
            var tex = texList[i];
            if (tex.IsResident || tex.RefCount != 0) continue;
            if (!force && tex.RecycleTime != 0 && now - tex.RecycleTime <= RES_DESTORY_TIME) continue;
            tex.Destroy();
            texList.RemoveAt(i);
        }
    }

    public void Reset() => DestroyAll();

    public void Destroy() => DestroyAll();

    private void DestroyAll()
    {
        for (var i = texList.Count - 1; i >= 0; i--) texList[i].Destroy();
        texList.Clear();
    }

    private UITextureRes GetTexRes(string texName)
    {
        if (texName == null) return null;
        foreach (var tex in texList)
            if (!tex.IsDestroied && tex.Name == texName) return tex;
        return null;
    }
}
