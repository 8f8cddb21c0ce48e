using System.Numerics;

namespace KX.Core;

// So far where the drop lies, which the player's pick state reads; the drop's fall and pick-up are not built yet.
/// <summary>The state control of a dropped item.</summary>
public class ItemStateControl : ActorStateControl
{
    /// <summary>Where the drop lies once it has fallen.</summary>
    public Vector3 targetPos;
}
