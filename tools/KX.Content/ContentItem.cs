using KX.Core;

namespace KX.Content;

/// <summary>
/// One resource as the client names it, with its plain bytes. <see cref="RelatePath"/> is what the client passes to
/// the name hashing: without extension for the kind forms ("lua/ui/login", "exlfile/itemecont", "pkg/preres"),
/// with it for archives ("ui/fnt/main.arcv"). Items of no kind keep their path as stored name.
/// </summary>
public sealed class ContentItem
{
    public ContentItem(string relatePath, ContentNaming naming, ResExtType kind, ContentPart part, byte[] bytes)
    {
        RelatePath = relatePath;
        Naming = naming;
        Kind = kind;
        Part = part;
        Bytes = bytes;
    }

    public string RelatePath { get; }
    public ContentNaming Naming { get; }
    public ResExtType Kind { get; }
    public ContentPart Part { get; }
    public byte[] Bytes { get; }

    /// <summary>Text resources the client decrypts: Lua chunks, table files, message descriptors.</summary>
    public bool IsText => Naming == ContentNaming.ByKind && Kind is ResExtType.Lua or ResExtType.Excel or ResExtType.Proto;

    /// <summary>Asset archives, opened behind the key-length prefix when every resource is encrypted.</summary>
    public bool IsArchive => Naming != ContentNaming.Plain && Kind == ResExtType.Art;

    /// <summary>The stored name under <paramref name="versionKey"/>, by the client's own hashing.</summary>
    public string StoredName(string versionKey) => Naming switch
    {
        ContentNaming.ByKind => Md5.ChangeFileNameToMd5(RelatePath, versionKey, Kind, true),
        ContentNaming.Archive => Md5.ChangeFileNameToMd5(RelatePath, versionKey),
        _ => RelatePath,
    };
}
