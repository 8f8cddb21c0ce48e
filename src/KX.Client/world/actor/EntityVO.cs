namespace KX.Core;

// So far what the state machine reads: the entity and its motion groups per state.
/// <summary>The motion info of one entity.</summary>
public sealed class EntityVO
{
    public uint entityID;
    public List<GroupsInState> groupsInStateArray;
}
