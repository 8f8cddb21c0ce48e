using KX.Core;

namespace KX.Content;

/// <summary>
/// Builds content trees exactly as the client reads them, with the client's own name hashing, encryption and list
/// writer: the package's "res/" folder, and per version the CDN's "hot" and "optional" trees with their lists.
/// The keys come from <see cref="ClientSettings.Current"/>. Stages in <see cref="Steps"/> turn source files into
/// resources; later kinds (archives, tables, descriptors) add stages ahead of the plain-file one.
/// </summary>
public sealed class ContentBuilder
{
    public const string PackageResFolder = "res";

    /// <summary>The stages, run in order over one source; the plain-file stage takes whatever is left.</summary>
    public List<IContentStep> Steps { get; } = [new ArchiveStep(), new PanelStep(), new TableStep(), new DupDataStep(), new PlainFileStep()];

    /// <summary>A builder with the stages that need the native shim and the schemas too: what a playable set needs.</summary>
    public static ContentBuilder Full()
    {
        var builder = new ContentBuilder();
        builder.Steps.Insert(0, new ProtoDescriptorStep());
        builder.Steps.Insert(0, new NavmeshStep());
        builder.Steps.Insert(0, new SceneTreeStep());
        return builder;
    }

    /// <summary>What the last build should tell but did not stop for.</summary>
    public List<string> Warnings { get; } = [];

    /// <summary>The resources of a source folder, by every stage.</summary>
    public List<ContentItem> Collect(string sourceFolder)
    {
        var source = new ContentSource(sourceFolder);
        Warnings.Clear();
        Warnings.AddRange(source.Warnings);
        var items = new List<ContentItem>();
        foreach (var step in Steps) step.Collect(source, items);
        return items;
    }

    /// <summary>
    /// Writes the package's resources to "<paramref name="packageRoot"/>/res/" (replacing that folder): the hot
    /// files, the optional ones only when <paramref name="includeOptional"/>, and the lists "info.txt" and
    /// "opinfo.txt". Their first line is the bare version: the client takes it whole as the package version.
    /// </summary>
    public ContentTree BuildPackage(string sourceFolder, string packageRoot, string version, string typeLine, bool includeOptional = false)
    {
        var line = Check(version, typeLine);
        var items = Collect(sourceFolder).Where(i => includeOptional || i.Part == ContentPart.Hot).ToList();
        var res = Path.Combine(Path.GetFullPath(packageRoot), PackageResFolder);
        ClearFolder(res);
        var (hot, op) = WriteItems(items, res, res, line);
        WriteList(Path.Combine(res, ResFileManager.infoName), version, line, hot, null);
        WriteList(Path.Combine(res, ResFileManager.opinfoName), version, line, null, op);
        WritePackageLua(items, Path.Combine(Path.GetFullPath(packageRoot), PackageResourcesFolder), line);
        return new ContentTree(version, line, hot, op) { Folder = res };
    }

    /// <summary>The package's in-package resources folder, which the synchronous Lua read takes package chunks from.</summary>
    public const string PackageResourcesFolder = "Resources";

    // The synchronous Lua read finds package chunks among the in-package resources, by stored name: a copy of each
    // package chunk goes to "Resources/lua/…" (that subfolder is replaced; the rest of the folder is left alone).
    private static void WritePackageLua(List<ContentItem> items, string resources, TypeLine line)
    {
        ClearFolder(Path.Combine(resources, "lua"));
        var hashing = Md5.NeedMD5;
        Md5.NeedMD5 = true;
        try
        {
            foreach (var item in items.Where(i => i.Naming == ContentNaming.ByKind && i.Kind == ResExtType.Lua))
            {
                var full = SafePath.Combine(resources, item.StoredName(line.VersionKey))
                           ?? throw new InvalidOperationException("resource path not allowed: " + item.RelatePath);
                AtomicFile.WriteAllBytes(full, Encode(item, line));
            }
        }
        finally
        {
            Md5.NeedMD5 = hashing;
        }
    }

    /// <summary>
    /// Writes version <paramref name="version"/> of the CDN under "<paramref name="cdnRoot"/>/android/&lt;version&gt;/"
    /// (replacing that folder): every hot file under "hot/res/" with the list "hot/info.txt", every optional file
    /// under "optional/res/" with the list "optional/opinfo.txt". The lists' first line is "version|package version".
    /// </summary>
    public ContentTree BuildVersion(string sourceFolder, string cdnRoot, string version, string typeLine, string packageVersion = null)
    {
        var line = Check(version, typeLine);
        var items = Collect(sourceFolder);
        var platform = Config.PlatForm;
        var folder = Path.Combine(Path.GetFullPath(cdnRoot), platform, version);
        ClearFolder(folder);
        var hotFolder = Path.Combine(folder, Config.hot);
        var opFolder = Path.Combine(folder, Config.optionalPath);
        var (hot, op) = WriteItems(items, Path.Combine(hotFolder, PackageResFolder), Path.Combine(opFolder, PackageResFolder), line);
        var first = version + "|" + (packageVersion ?? version);
        WriteList(Path.Combine(hotFolder, ResFileManager.infoName), first, line, hot, null);
        WriteList(Path.Combine(opFolder, ResFileManager.opinfoName), first, line, null, op);
        return new ContentTree(version, line, hot, op)
        {
            Folder = folder,
            PlatformPath = platform,
            HotListPath = platform + "/" + version + "/" + Config.hot + "/" + ResFileManager.infoName,
            OptionalListPath = platform + "/" + version + "/" + Config.optionalPath + "/" + ResFileManager.opinfoName,
        };
    }

    /// <summary>The bytes of a resource as stored under <paramref name="line"/>: encrypted, prefixed, or as they are.</summary>
    public static byte[] Encode(ContentItem item, TypeLine line)
    {
        if (item.IsText && line.EncryptsText) return AES.AESEncrypt(item.Bytes, line.VersionKey);
        if (item.IsArchive && line.PrefixesArchives)
        {
            // The client opens such an archive at the key length; what the prefix holds is never read.
            var stored = new byte[AES.PasswordLen + item.Bytes.Length];
            item.Bytes.CopyTo(stored, AES.PasswordLen);
            return stored;
        }
        return item.Bytes;
    }

    private static (FileInfoDic Hot, FileInfoDic Op) WriteItems(List<ContentItem> items, string hotRes, string opRes, TypeLine line)
    {
        var hot = new FileInfoDic();
        var op = new FileInfoDic();
        // One name per resource whatever the letter case: on a system that ignores case, two would be one file.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var hashing = Md5.NeedMD5;
        Md5.NeedMD5 = true;
        try
        {
            foreach (var item in items)
            {
                var stored = item.StoredName(line.VersionKey);
                if (!IsListable(stored))
                    throw new InvalidOperationException("the name " + stored + " cannot stand in a version list (a space, a backslash, a colon, " +
                                                        "a control character or an empty, \".\" or \"..\" part)");
                if (!names.Add(stored))
                    throw new InvalidOperationException("two resources share the stored name " + stored + " (" + item.RelatePath + ")" +
                                                        " or one that differs only in letter case");
                var root = item.Part == ContentPart.Hot ? hotRes : opRes;
                var full = SafePath.Combine(root, stored)
                           ?? throw new InvalidOperationException("resource path not allowed: " + item.RelatePath);
                var bytes = Encode(item, line);
                AtomicFile.WriteAllBytes(full, bytes);
                var record = new FileInfoData(stored, Md5.GetBytesMd5(bytes), bytes.Length / 1024f,
                    item.Part == ContentPart.Hot ? EResType.Hot : EResType.Op);
                (item.Part == ContentPart.Hot ? hot : op).Add(record);
            }
        }
        finally
        {
            Md5.NeedMD5 = hashing;
        }
        return (hot, op);
    }

    // A list line is "name digest size" split on spaces, and the client takes only names its path check passes.
    private static bool IsListable(string stored) => SafePath.IsSafeRelative(stored) && !stored.Contains(' ', StringComparison.Ordinal);

    private static void WriteList(string path, string firstLine, TypeLine line, FileInfoDic hot, FileInfoDic op)
    {
        var text = FileInfoDicPair.BuildListText(firstLine, line.Text, hot, op).ToString();
        AtomicFile.WriteAllText(path, text, AtomicFile.Utf8WithBom);
    }

    private static TypeLine Check(string version, string typeLine)
    {
        if (string.IsNullOrEmpty(ClientSettings.Current.MixKey))
            throw new InvalidOperationException("no valid settings file: the stored names and keys need it");
        if (string.IsNullOrEmpty(version) || version.Contains('|') || version.Contains('/') || !SafePath.IsSafeRelative(version))
            throw new ArgumentException("the version must be a plain folder name without \"|\": " + version);
        return TypeLine.Parse(typeLine, out var error) ?? throw new ArgumentException(error + ": " + typeLine);
    }

    private static void ClearFolder(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
    }
}
