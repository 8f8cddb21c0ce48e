namespace KX.Core;

/// <summary>The front of the resource factories that the root driver calls; its only factory is the UI atlas factory.</summary>
public sealed class ResFactoryManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static ResFactoryManager() => startValues = new KX.Core.StartValues(typeof(ResFactoryManager));

    internal static void ResetStatics() => startValues.Restore();

    private static ResFactoryManager instance;

    public static ResFactoryManager Instance => instance ??= new ResFactoryManager();

    // Both do nothing: the factories do their work when asked.
    public void Init() { }

    public void Update() { }

    public void Reset() => UITextureResFactory.Instance.Reset();

    public void Destroy() => UITextureResFactory.Instance.Destroy();
}
