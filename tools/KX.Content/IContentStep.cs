namespace KX.Content;

/// <summary>
/// One stage of the build that turns source files into resources. The plain-file stage comes first; later stages
/// (archives, tables, message descriptors) add their own items or take source files the plain stage leaves alone.
/// </summary>
public interface IContentStep
{
    /// <summary>Adds the items this stage makes from <paramref name="source"/>; marks the files it used as taken.</summary>
    void Collect(ContentSource source, List<ContentItem> items);
}
