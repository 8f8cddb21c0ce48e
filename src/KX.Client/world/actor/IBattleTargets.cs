namespace KX.Core;

/// <summary>The battle targets as the actors read them; the combat above keeps them (<c>BattleTargetManager</c>) and
/// <see cref="ActorManager.BattleTargets"/> reaches it.</summary>
public interface IBattleTargets
{
    /// <summary>The locked target, else the temporary one; null when neither lives.</summary>
    Actor GetTarget();

    /// <summary>The first revenge entry whose player is around; null when none is.</summary>
    Actor GetMaliceTarget();

    /// <summary>The manual choice, else the locked, the temporary, the selected or the harmless target.</summary>
    Actor GetTargetBySort();
}
