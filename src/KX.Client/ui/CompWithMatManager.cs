namespace KX.Core;

/// <summary>The manager of elements with their own materials; it holds nothing of its own.</summary>
public sealed class CompWithMatManager
{
    private static CompWithMatManager instance;

    public static CompWithMatManager Instance => instance ??= new CompWithMatManager();
}
