using KX.Core;
using KX.Protocol;

namespace KX.Content;

/// <summary>
/// The scripts' message descriptors: one "pb/&lt;name&gt;" per schema file of the client, holding that file's
/// descriptor set (the file after every file it imports), so the scripts read the very schemas the client was
/// built from. A source file of the same name is taken and replaced.
/// </summary>
public sealed class ProtoDescriptorStep : IContentStep
{
    /// <summary>Where the descriptors go; the scripts need them before play.</summary>
    public ContentPart Part { get; init; } = ContentPart.Hot;

    public void Collect(ContentSource source, List<ContentItem> items)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in ProtoDescriptors.Names)
        {
            var relatePath = PathManager.GetPBFile(name, false);
            names.Add(PathManager.GetPBFile(name, true));
            items.Add(new ContentItem(relatePath, ContentNaming.ByKind, ResExtType.Proto, Part, ProtoDescriptors.GetDescriptorSet(name)));
        }
        foreach (var f in source.Files)
        {
            if (names.Contains(f.RelativePath)) source.Take(f);
        }
    }
}
