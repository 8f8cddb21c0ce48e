namespace KX.Core;

/// <summary>The baby stands beside its owner, as a follower does.</summary>
public sealed class BabyAIIdleState : FollowerAIIdleState
{
}
