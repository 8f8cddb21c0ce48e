namespace KX.Core;

/// <summary>The front of the resource factories that the root driver calls; its only factory is the UI atlas factory.</summary>
public sealed class ResFactoryManager
{
    private static ResFactoryManager instance;

    public static ResFactoryManager Instance => instance ??= new ResFactoryManager();

    // The root driver's tests follow these calls.
    public void Init() => LeastHooks.Note("ResFactoryManager.Init");

    public void Update() => LeastHooks.Note("ResFactoryManager.Update");

    public void Reset() => UITextureResFactory.Instance.Reset();

    public void Destroy() => UITextureResFactory.Instance.Destroy();
}
