namespace KX.Core;

/// <summary>The model of an escorted actor.</summary>
public sealed class EscortEntityCreater(Actor actor) : CompanionEntityCreater(actor, false);
