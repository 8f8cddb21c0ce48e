namespace KX.Engine;

/// <summary>What every kind of asset can do, whatever its class: be destroyed, tell whether it is, be copied.</summary>
public static class Assets
{
    /// <summary>Destroys an asset now; fonts have nothing to free and stay usable.</summary>
    public static void Destroy(object asset)
    {
        switch (asset)
        {
            case Texture t: t.Destroy(); break;
            case Sprite s: s.Destroy(); break;
            case Material m: m.Destroy(); break;
            case TextAsset x: x.Destroy(); break;
            case DataRecord r: r.Destroy(); break;
            case ObjectTemplate o: o.Destroy(); break;
            case EngineObject e: EngineObject.DestroyNow(e); break;
            case Mesh m: m.Destroy(); break;
            case Skeleton k: k.Destroy(); break;
            case MotionClip c: c.Destroy(); break;
            case MotionController c: c.Destroy(); break;
            case SoundClip c: c.Destroy(); break;
        }
    }

    /// <summary>True for null and for a destroyed asset.</summary>
    public static bool IsDestroyed(object asset) => asset switch
    {
        null => true,
        Texture t => t.IsDestroyed,
        Sprite s => s.IsDestroyed,
        Material m => m.IsDestroyed,
        TextAsset x => x.IsDestroyed,
        DataRecord r => r.IsDestroyed,
        ObjectTemplate o => o.IsDestroyed,
        EngineObject e => e.IsDestroyed,
        Mesh m => m.IsDestroyed,
        Skeleton k => k.IsDestroyed,
        MotionClip c => c.IsDestroyed,
        MotionController c => c.IsDestroyed,
        SoundClip c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// A private copy that can be changed without touching the original: textures copy their pixels, materials
    /// their properties, sprites keep their atlas texture. Fonts, templates and unknown objects are shared as they are.
    /// </summary>
    public static T Copy<T>(T asset) where T : class => (T)Copy((object)asset);

    public static object Copy(object asset)
    {
        switch (asset)
        {
            case Texture t:
                var copy = new Texture(t.Width, t.Height, t.Name);
                copy.SetAllPixels(t.Pixels);
                return copy;
            case Material m:
                return new Material(m);
            case Sprite s:
                return new Sprite(s.Name, s.Texture, s.Rect) { Pivot = s.Pivot, Borders = s.Borders };
            case TextAsset x:
                return new TextAsset(x.Name, (byte[])x.Bytes.Clone());
            case DataRecord r:
                return r.Copy();
            default:
                return asset;
        }
    }
}
