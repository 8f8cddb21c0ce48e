namespace KX.Core;

/// <summary>Actor kinds; the values are the server's and the scripts'.</summary>
public enum EActorType
{
    OnLinePlayer = 1,
    Hero = 2,
    Monster = 3,
    Summon = 4,
    Story = 5,
    Npc = 6,
    Item = 7,
    Follower = 8,
    Pet = 9,
    LoginActor = 10,
    Mount = 11,
    Wing = 12,
    Snare = 13,
    Collection = 14,
    CountDown = 15,
    Escort = 16,
    Baby = 17,
    Stone = 30,
    SceneAI = 31,
    Dragon = 32,
    Pet2 = 33,
}
