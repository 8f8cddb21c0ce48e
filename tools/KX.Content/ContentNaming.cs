namespace KX.Content;

/// <summary>How the stored name of a resource is made.</summary>
public enum ContentNaming
{
    /// <summary>By resource kind: Lua chunks, table files, descriptors, videos, the pre-resource archive.</summary>
    ByKind = 0,

    /// <summary>An asset archive named by its path with its extension.</summary>
    Archive = 1,

    /// <summary>Stored under its own relative path (loose files the client reads by name).</summary>
    Plain = 2,
}
