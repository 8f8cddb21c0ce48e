namespace KX.Core;

/// <summary>The states of the AI machines; 0 to 5 index the player's six states.</summary>
public enum EAIState
{
    Idle = 0,
    Move = 1,
    Attack = 2,
    Rush = 3,
    Pick = 4,
    Partrol = 5,
    Max = 6,
    Story = 7,
    Fun = 8,
}
