namespace KX.Core;

// Stand-ins for the actor; nothing runs the buffs yet.
/// <summary>The buffs on one actor.</summary>
public class BuffOnActor
{
    public BuffOnActor(Actor actor) { }

    // Does nothing yet.
    public void Init() { }

    // Does nothing yet.
    public void Update() { }

    // Does nothing yet.
    public void Destroy() { }
}
