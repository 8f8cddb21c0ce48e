namespace KX.Core;

/// <summary>The model of a baby.</summary>
public sealed class BabyEntityCreater(Actor actor) : CompanionEntityCreater(actor, false);
