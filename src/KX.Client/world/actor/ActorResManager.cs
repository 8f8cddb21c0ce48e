namespace KX.Core;

// Least members for the root driver's start-up and frame order; the actors task completes the class.
/// <summary>The pool of actor models.</summary>
public sealed class ActorResManager
{
    private static ActorResManager instance;

    public static ActorResManager Instance => instance ??= new ActorResManager();

    public void Update() => LeastHooks.Note("ActorResManager.Update");

    public void ClearWhenSwitchingScene(bool force)
    {
        LeastHooks.Note("ActorResManager.ClearWhenSwitchingScene:" + force);
    }

    public void Reset() => LeastHooks.Note("ActorResManager.Reset");
    public void Destroy()
    {
        LeastHooks.Note("ActorResManager.Destroy");
        if (instance == this) instance = null;
    }
}
