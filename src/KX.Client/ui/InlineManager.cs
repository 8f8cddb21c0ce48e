using System.Numerics;
using System.Text;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The emoji of rich text: turns the expression rows into sprite groups (one per tag, one frame per sprite name)
/// from the atlas "tex_emoji". The atlas is ordered through its first row's first sprite; once that arrives the
/// atlas is in, so every other frame ordered then arrives at once.
/// </summary>
public sealed class InlineManager
{
    public const string EmojiAtlas = "tex_emoji";

    private static InlineManager instance;
    private readonly Dictionary<string, SpriteInfoGroup> _tagSpriteInfo = new(StringComparer.Ordinal);
    private string firstTag;
    private string preNamePath;
    public bool isInit;

    /// <summary>Per row: (width, height_scale / 100).</summary>
    public readonly List<Vector2> spriteSizeList = [];
    public readonly List<string> spriteTagList = [];
    public readonly List<string[]> spriteNameList = [];
    private readonly StringBuilder stringBuilder = new();
    private readonly BaseDelegate<uint, SpriteRes> onFirstSprite;
    private readonly BaseDelegate<uint, SpriteRes> onFrame;
    private SpriteInfoGroup building;

    private InlineManager()
    {
        onFirstSprite = GetImageCallback;
        onFrame = OnFrameArrived;
    }

    public static InlineManager Instance => instance ??= new InlineManager();

    /// <summary>Once, after the tables are in: reads the expression rows and orders the atlas.</summary>
    public void Initialize()
    {
        if (isInit) return;
        isInit = true;
        InitSpriteName();
        PrepareAtlas();
    }

    /// <summary>Tag, size and frame names of every expression row, in table order.</summary>
    public void InitSpriteName()
    {
        spriteSizeList.Clear();
        spriteTagList.Clear();
        spriteNameList.Clear();
        var rows = ExpressionTable.getExpressionPropEContList();
        if (rows == null) return;
        foreach (var row in rows)
        {
            if (row == null) continue;
            spriteTagList.Add(row.tag ?? string.Empty);
            spriteSizeList.Add(new Vector2(row.width, row.height_scale / 100f));
            var arr = row.name_arr ?? string.Empty;
            var inner = arr.Length >= 2 ? arr[1..^1] : string.Empty;
            spriteNameList.Add(inner.Length == 0 ? [] : inner.Split(','));
        }
    }

    /// <summary>Orders the first row's first sprite; its arrival builds the groups.</summary>
    public void PrepareAtlas()
    {
        if (spriteNameList.Count == 0 || spriteNameList[0].Length == 0) return;
        preNamePath = spriteNameList[0][0];
        UITextureResFactory.Instance.OrderSpriteRes(GetSpriteFullName(preNamePath), 0, onFirstSprite);
    }

    /// <summary>Builds every group: each row's frames are ordered in turn and a row with at least one frame is registered.</summary>
    public void GetImageCallback(uint resIndex, SpriteRes sp)
    {
        for (var row = 0; row < spriteTagList.Count; row++)
        {
            var tag = spriteTagList[row];
            building = new SpriteInfoGroup { tag = tag };
            foreach (var name in spriteNameList[row])
                UITextureResFactory.Instance.OrderSpriteRes(GetSpriteFullName(name), (uint)row, onFrame);
            var group = building;
            building = null;
            if (group.listSpriteInfor.Count == 0 || _tagSpriteInfo.ContainsKey(tag)) continue;
            _tagSpriteInfo[tag] = group;
        }
        firstTag = spriteTagList.Count > 0 && _tagSpriteInfo.ContainsKey(spriteTagList[0]) ? spriteTagList[0] : null;
    }

    private void OnFrameArrived(uint row, SpriteRes sp)
    {
        if (building == null || sp?.Value is not { } sprite || row >= spriteSizeList.Count) return;
        building.listSpriteInfor.Add(GetSpriteInfor(sprite, sprite.Texture, building.listSpriteInfor.Count));
        building.width = spriteSizeList[(int)row].X;
        building.height = spriteSizeList[(int)row].Y;
    }

    /// <summary>A frame record: the sprite's rectangle in its atlas and the corners' texture coordinates.</summary>
    public static SpriteInfor GetSpriteInfor(Sprite sprite, Texture tex, int id) => new()
    {
        ID = id,
        name = sprite.Name,
        tag = sprite.Name,
        pivot = sprite.Pivot,
        rect = sprite.Rect,
        sprite = sprite,
        uv = GetSpriteUV(tex == null ? Vector2.One : new Vector2(tex.Width, tex.Height), sprite.Rect),
    };

    /// <summary>
    /// Texture coordinates of a rectangle's corners, top left, top right, bottom right, bottom left. Atlas
    /// rectangles and texture coordinates both count from the texture's top left.
    /// </summary>
    public static Vector2[] GetSpriteUV(Vector2 texSize, Rect r)
    {
        var w = texSize.X > 0 ? texSize.X : 1;
        var h = texSize.Y > 0 ? texSize.Y : 1;
        return
        [
            new(r.X / w, r.Y / h), new(r.XMax / w, r.Y / h), new(r.XMax / w, r.YMax / h), new(r.X / w, r.YMax / h),
        ];
    }

    /// <summary>Registers an authored atlas record's groups in place of the table's; the first group is the fallback.</summary>
    public void SetSpriteAsset(string spriteFullName, SpriteAsset asset)
    {
        preNamePath = spriteFullName != null && spriteFullName.StartsWith(EmojiAtlas + "/", StringComparison.Ordinal)
            ? spriteFullName[(EmojiAtlas.Length + 1)..] : null;
        _tagSpriteInfo.Clear();
        firstTag = null;
        if (asset?.listSpriteGroup == null) return;
        foreach (var g in asset.listSpriteGroup)
        {
            if (g?.tag == null) continue;
            firstTag ??= g.tag;
            _tagSpriteInfo.TryAdd(g.tag, g);
        }
    }

    /// <summary>Forgets the groups and the rows, so that the next <see cref="Initialize"/> reads them again.</summary>
    public void Reset()
    {
        SetSpriteAsset(null, null);
        spriteSizeList.Clear();
        spriteTagList.Clear();
        spriteNameList.Clear();
        isInit = false;
    }

    public string GetSpriteFullName(string name)
    {
        stringBuilder.Clear();
        return stringBuilder.Append(EmojiAtlas).Append('/').Append(name).ToString();
    }

    /// <summary>The full name of the sprite the emoji graphic draws its atlas with; empty before it is known.</summary>
    public string GetPreSpriteFullName() => string.IsNullOrEmpty(preNamePath) ? string.Empty : GetSpriteFullName(preNamePath);

    public SpriteInfoGroup GetSpriteInfoGroup(string tag) => tag != null && _tagSpriteInfo.TryGetValue(tag, out var g) ? g : null;

    /// <summary>The group of the tag, else the group of the first row's tag, else none.</summary>
    public SpriteInfoGroup GetSpriteInfoGroupAways(string tag) =>
        GetSpriteInfoGroup(tag) ?? (firstTag != null && _tagSpriteInfo.TryGetValue(firstTag, out var first) ? first : null);
}
