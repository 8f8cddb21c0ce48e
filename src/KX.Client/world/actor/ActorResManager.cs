namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the actors work completes the class.
/// <summary>The pool of actor models.</summary>
public sealed class ActorResManager
{
    private static ActorResManager instance;

    public static ActorResManager Instance => instance ??= new ActorResManager();

    // Does nothing until the actors work.
    public void Update() { }

    // Does nothing until the actors work.
    public void ClearWhenSwitchingScene(bool force) { }

    // Does nothing until the actors work.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
