namespace KX.Core;

// So far: the switches the server messages set; the actors work adds the creation rules.
/// <summary>The rule book for building and destroying actor models.</summary>
public class ActorCreatePolicy
{
    /// <summary>Whether the player's own baby actor (the kid) is shown.</summary>
    public bool ShouldShowMyBaby;
}
