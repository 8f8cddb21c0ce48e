namespace KX.Core;

// Least members for the actor; the buffs work runs the buffs.
/// <summary>The buffs on one actor.</summary>
public class BuffOnActor
{
    public BuffOnActor(Actor actor) { }

    // Does nothing until the buffs work.
    public void Init() { }

    // Does nothing until the buffs work.
    public void Update() { }

    // Does nothing until the buffs work.
    public void Destroy() { }
}
