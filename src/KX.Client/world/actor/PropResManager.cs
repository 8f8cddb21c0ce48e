namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the rest of the class is not built yet.
/// <summary>The pool of attachment objects and its request queue.</summary>
public sealed class PropResManager
{
    private static PropResManager instance;

    public static PropResManager Instance => instance ??= new PropResManager();

    // Does nothing yet.
    public void Init() { }

    // Does nothing yet.
    public void Update() { }

    // Does nothing yet.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
