namespace KX.Core;

// So far: the kinds the message handlers name; the actors task lists them all.
/// <summary>Actor kinds, as the registry files them.</summary>
public static class EActorType
{
    public const int Stone = 30;
}
