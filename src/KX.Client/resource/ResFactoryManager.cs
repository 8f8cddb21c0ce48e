namespace KX.Core;

// Least members for the root driver's start-up and frame order; the resource-factory task completes the class.
/// <summary>The resource factories: pooled instances of loaded assets.</summary>
public sealed class ResFactoryManager
{
    private static ResFactoryManager instance;

    public static ResFactoryManager Instance => instance ??= new ResFactoryManager();

    public void Init() => LeastHooks.Note("ResFactoryManager.Init");

    public void Update() => LeastHooks.Note("ResFactoryManager.Update");
}
