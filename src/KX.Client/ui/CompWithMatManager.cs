namespace KX.Core;

/// <summary>The manager of elements with their own materials; it holds nothing of its own.</summary>
public sealed class CompWithMatManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static CompWithMatManager() => startValues = new KX.Core.StartValues(typeof(CompWithMatManager));

    internal static void ResetStatics() => startValues.Restore();

    private static CompWithMatManager instance;

    public static CompWithMatManager Instance => instance ??= new CompWithMatManager();
}
