namespace KX.Core;

// Least members for the actor; the attachments work puts weapons, wings and mounts on bones.
/// <summary>An actor's attachment slots.</summary>
public class PropOnActor
{
    // Does nothing until the attachments work.
    public void Update() { }
}
