using KX.Core;

namespace KX.Content;

/// <summary>
/// Plain files as resources, their kind read from the folder and extension: "lua/*.txt|.lua" Lua chunks,
/// "exlfile/*.bytes" table files, "pb/*.pb" message descriptors, "video/*.mp4" videos, "pkg/preres.arcv" the
/// pre-resource archive, any other "*.arcv" an asset archive; everything else is stored under its own path.
/// </summary>
public sealed class PlainFileStep : IContentStep
{
    public void Collect(ContentSource source, List<ContentItem> items)
    {
        foreach (var f in source.Files)
        {
            if (source.IsTaken(f)) continue;
            source.Take(f);
            items.Add(ToItem(f.RelativePath, f.Part, File.ReadAllBytes(f.FullPath)));
        }
    }

    /// <summary>The item of a plain file at <paramref name="relative"/> (a source path such as "lua/ui/login.txt").</summary>
    public static ContentItem ToItem(string relative, ContentPart part, byte[] bytes)
    {
        var ext = Path.GetExtension(relative).ToLowerInvariant();
        var stem = ext.Length > 0 ? relative[..^ext.Length] : relative;
        if (relative.StartsWith("lua/", StringComparison.Ordinal) && ext is ".txt" or ".lua")
            return new ContentItem(stem, ContentNaming.ByKind, ResExtType.Lua, part, bytes);
        if (relative.StartsWith("exlfile/", StringComparison.Ordinal) && ext == ".bytes")
            return new ContentItem(stem, ContentNaming.ByKind, ResExtType.Excel, part, bytes);
        if (relative.StartsWith("pb/", StringComparison.Ordinal) && ext == ".pb")
            return new ContentItem(stem, ContentNaming.ByKind, ResExtType.Proto, part, bytes);
        if (relative.StartsWith("video/", StringComparison.Ordinal) && ext == ".mp4")
            return new ContentItem(stem, ContentNaming.ByKind, ResExtType.Video, part, bytes);
        if (relative == PathManager.GetPreRes(true))
            return new ContentItem(PathManager.GetPreRes(false), ContentNaming.ByKind, ResExtType.Art, part, bytes);
        if (ext == ".arcv")
            return new ContentItem(relative, ContentNaming.Archive, ResExtType.Art, part, bytes);
        return new ContentItem(relative, ContentNaming.Plain, ResExtType.Art, part, bytes);
    }
}
