namespace KX.Core;

// Stand-ins for the actor; weapons, wings and mounts are not put on bones yet.
/// <summary>An actor's attachment slots.</summary>
public class PropOnActor
{
    // Does nothing yet.
    public void Update() { }
}
