namespace KX.Core;

// Least members for the root driver's start-up and frame order; the actors task completes the class.
/// <summary>The pool of attachment objects and its request queue.</summary>
public sealed class PropResManager
{
    private static PropResManager instance;

    public static PropResManager Instance => instance ??= new PropResManager();

    public void Init() => LeastHooks.Note("PropResManager.Init");

    public void Update() => LeastHooks.Note("PropResManager.Update");

    public void Reset() => LeastHooks.Note("PropResManager.Reset");
    public void Destroy()
    {
        LeastHooks.Note("PropResManager.Destroy");
        if (instance == this) instance = null;
    }
}
