namespace KX.Sandbox;

/// <summary>
/// The answers of one group of message ids, kept in a file of its own: every non-abstract class of this assembly
/// that implements it (with a parameterless constructor) is made once per <see cref="GameWorld"/> and registers its
/// answers there through <see cref="GameWorld.Answer"/>. Later answers for an id replace earlier ones.
/// </summary>
public interface IWorldAnswers
{
    void Register(GameWorld world);
}
