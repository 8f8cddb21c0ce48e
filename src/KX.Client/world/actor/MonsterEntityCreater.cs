namespace KX.Core;

/// <summary>The model of a monster.</summary>
public sealed class MonsterEntityCreater(Actor actor) : WeaponHolderEntityCreater(actor);
