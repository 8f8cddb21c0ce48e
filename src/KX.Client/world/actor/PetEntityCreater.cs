namespace KX.Core;

/// <summary>The model of a pet: its type id is its entity.</summary>
public sealed class PetEntityCreater(Actor actor) : CompanionEntityCreater(actor, true);
