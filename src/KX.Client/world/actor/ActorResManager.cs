namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the rest of the class is not built yet.
/// <summary>The pool of actor models.</summary>
public sealed class ActorResManager
{
    private static ActorResManager instance;

    public static ActorResManager Instance => instance ??= new ActorResManager();

    // Does nothing yet.
    public void Update() { }

    // Does nothing yet.
    public void ClearWhenSwitchingScene(bool force) { }

    // Does nothing yet.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
