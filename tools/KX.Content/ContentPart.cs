namespace KX.Content;

/// <summary>Which part of a version's lists a resource belongs to: needed before play, or fetched in the background.</summary>
public enum ContentPart
{
    Hot = 0,
    Optional = 1,
}
