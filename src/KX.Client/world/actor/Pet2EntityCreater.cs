namespace KX.Core;

/// <summary>The model of a second pet: its type id is its entity.</summary>
public sealed class Pet2EntityCreater(Actor actor) : CompanionEntityCreater(actor, true);
