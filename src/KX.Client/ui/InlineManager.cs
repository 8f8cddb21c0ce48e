using KX.Core;

namespace KX.UI;

/// <summary>The emoji atlas of rich text: its sprite name and its sprite groups by tag.</summary>
public sealed class InlineManager
{
    private static InlineManager instance;
    private readonly Dictionary<string, SpriteInfoGroup> groups = new(StringComparer.Ordinal);
    private string firstTag;
    private string preSpriteFullName = string.Empty;

    public static InlineManager Instance => instance ??= new InlineManager();

    // The emoji atlas is not among the sample's assets yet: groups are registered by whoever loads it.
    public void Initialize() { }

    /// <summary>Registers an emoji atlas: its sprite's full name and its groups; the first group is the fallback.</summary>
    public void SetSpriteAsset(string spriteFullName, SpriteAsset asset)
    {
        preSpriteFullName = spriteFullName ?? string.Empty;
        groups.Clear();
        firstTag = null;
        if (asset?.listSpriteGroup == null) return;
        foreach (var g in asset.listSpriteGroup)
        {
            if (g?.tag == null) continue;
            firstTag ??= g.tag;
            groups.TryAdd(g.tag, g);
        }
    }

    /// <summary>The full name of the emoji atlas sprite; empty before it is known.</summary>
    public string GetPreSpriteFullName() => preSpriteFullName;

    /// <summary>The group of the tag, else the group of the first configured emoji, else none.</summary>
    public SpriteInfoGroup GetSpriteInfoGroupAways(string tag)
    {
        if (tag != null && groups.TryGetValue(tag, out var g)) return g;
        return firstTag != null && groups.TryGetValue(firstTag, out var first) ? first : null;
    }
}
