namespace KX.Core;

// So far: the kinds the message handlers name; the actors task lists them all.
/// <summary>Actor kinds, as the registry files them.</summary>
public static class EActorType
{
    public const int OnLinePlayer = 1;
    public const int Monster = 3;
    public const int Npc = 6;
    public const int Follower = 8;
    public const int Escort = 16;
    public const int Baby = 17;
    public const int Stone = 30;
}
