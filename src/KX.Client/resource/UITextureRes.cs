using KX.Engine;

namespace KX.Core;

/// <summary>
/// One UI atlas ("ui/texture/&lt;name&gt;.arcv"): its sprites by name once the archive is in, the requests waiting
/// for them, and the count of sprite references handed out. Main thread only.
/// </summary>
public sealed class UITextureRes
{
    /// <summary>A request waiting for a sprite: the caller's request number and its callback.</summary>
    public struct SpriteReference
    {
        public uint resIndex;
        public BaseDelegate<uint, SpriteRes> callBack;
    }

    public bool IsDestroied;
    public bool IsResident;
    public bool IsResLoaded;
    public float RecycleTime;
    public uint RefCount;
    public string Name;
    public float recyleTime;
    private Dictionary<string, SpriteRes> spriteDict = new(StringComparer.Ordinal);
    private Dictionary<string, List<SpriteReference>> spriteCallBackDict = new(StringComparer.Ordinal);
    private readonly System.Text.StringBuilder stringBuilder = new();

    public UITextureRes(string atlasName)
    {
        Name = atlasName ?? string.Empty;
        IsResident = Name.StartsWith("rtex_", StringComparison.Ordinal) || Name.Contains("tex_prop", StringComparison.Ordinal) ||
                     Name == "tex_emoji";
    }

    /// <summary>The archive path of the atlas.</summary>
    public string ResPath
    {
        get
        {
            stringBuilder.Clear();
            return stringBuilder.Append("ui/texture/").Append(Name).Append(".arcv").ToString();
        }
    }

    /// <summary>Asks the texture library for the archive itself (a dependency load).</summary>
    public void ReqTextureRes()
    {
        if (IsDestroied) return;
        TextureLab.Instance.RequestRes(ResPath, OnTextureLoaded, true, null);
    }

    public void CacheRequest(string spriteName, uint resIndex, BaseDelegate<uint, SpriteRes> callback)
    {
        if (IsDestroied || spriteName == null) return;
        if (!spriteCallBackDict.TryGetValue(spriteName, out var list)) spriteCallBackDict[spriteName] = list = [];
        list.Add(new SpriteReference { resIndex = resIndex, callBack = callback });
    }

    /// <summary>The sprite with one more reference; null when the atlas does not have it.</summary>
    public SpriteRes GetSprite(string spriteName)
    {
        RecycleTime = 0;
        if (spriteName == null || spriteDict == null || !spriteDict.TryGetValue(spriteName, out var sprite)) return null;
        RefCount++;
        sprite.RefCount++;
        return sprite;
    }

    /// <summary>Gives one sprite reference back; the last one stamps the release time.</summary>
    public void RecycleSpriteRes(SpriteRes sprite)
    {
        if (sprite == null || !IsResLoaded) return;
        if (sprite.RefCount > 0) sprite.RefCount--;
        if (RefCount == 0) return;
        RefCount--;
        if (RefCount == 0) RecycleTime = EngineTime.GameTime;
    }

    public void Recycle() => RecycleTime = EngineTime.GameTime;

    public void Reuse() => RecycleTime = 0;

    /// <summary>Forgets the sprites and waiting requests and gives the atlas's archive reference back; once.</summary>
    public void Destroy()
    {
        if (IsDestroied) return;
        if (spriteDict != null)
            foreach (var s in spriteDict.Values) s.Destory();
        spriteDict = null;
        spriteCallBackDict = null;
        IsDestroied = true;
        IsResLoaded = false;
        IsResident = false;
        TextureLab.Instance.RemoveResRef(ResPath);
    }

    private void OnTextureLoaded(string texPath, object obj)
    {
        if (obj == null)
        {
            EngineLog.Error("[资源]图集资源加载失败. (path:" + texPath + ")");
            Destroy();
            return;
        }
        if (IsDestroied) return;
        var archive = obj as AssetArchive;
        var texName = archive != null ? Path.GetFileNameWithoutExtension(archive.Name) : Name;
        if (archive != null)
            foreach (var sprite in archive.ReadAllAssets<Sprite>())
            {
                var name = GetSpriteNameWithoutVersion(sprite.Name);
                if (spriteDict.ContainsKey(name)) continue;
                spriteDict[name] = new SpriteRes { Name = name, Value = sprite, TexName = texName, Changeable = true };
            }
        IsResLoaded = true;

        var waiting = spriteCallBackDict;
        spriteCallBackDict = new Dictionary<string, List<SpriteReference>>(StringComparer.Ordinal);
        foreach (var (spriteName, requests) in waiting)
        {
            if (!spriteDict.TryGetValue(spriteName, out var sprite)) continue;
            foreach (var req in requests)
            {
                if (IsDestroied) return;
                RefCount++;
                sprite.RefCount++;
                try
                {
                    req.callBack?.Invoke(req.resIndex, sprite);
                }
                catch (Exception e)
                {
                    EngineLog.Thrown(e);
                }
            }
        }
    }

    private static string GetSpriteNameWithoutVersion(string spriteName)
    {
        if (string.IsNullOrEmpty(spriteName)) return string.Empty;
        var at = spriteName.IndexOf('@', StringComparison.Ordinal);
        return at > 0 ? spriteName[..at] : spriteName;
    }
}
