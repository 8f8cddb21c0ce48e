namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the actors work completes the class.
/// <summary>The pool of attachment objects and its request queue.</summary>
public sealed class PropResManager
{
    private static PropResManager instance;

    public static PropResManager Instance => instance ??= new PropResManager();

    // Does nothing until the actors work.
    public void Init() { }

    // Does nothing until the actors work.
    public void Update() { }

    // Does nothing until the actors work.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
