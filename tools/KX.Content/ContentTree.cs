using KX.Core;

namespace KX.Content;

/// <summary>What one build wrote: where, for which version and type line, and the records of its lists.</summary>
public sealed class ContentTree
{
    public ContentTree(string version, TypeLine typeLine, FileInfoDic hot, FileInfoDic optional)
    {
        Version = version;
        TypeLine = typeLine;
        Hot = hot;
        Optional = optional;
    }

    public string Version { get; }
    public TypeLine TypeLine { get; }

    /// <summary>The hot records ("info.txt"), in written order.</summary>
    public FileInfoDic Hot { get; }

    /// <summary>The optional records ("opinfo.txt"), in written order.</summary>
    public FileInfoDic Optional { get; }

    /// <summary>Package: its "res/" folder. CDN version: the version's folder holding "hot/" and "optional/".</summary>
    public string Folder { get; init; }

    /// <summary>CDN version: the paths of its lists under the CDN root, as the backend names them.</summary>
    public string HotListPath { get; init; }
    public string OptionalListPath { get; init; }

    /// <summary>CDN version: the CDN address prefix under the CDN root ("android"), the backend's "url" ends with it.</summary>
    public string PlatformPath { get; init; }
}
