using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>The dizzy state: keeps its current group, else starts the one asked for.</summary>
public sealed class DizzyHandler : BaseStateHandler
{
    public DizzyHandler(Actor actor, List<GroupInGroups> groups) : base(actor, groups) => currentStateType = ECharactorStateECont.DizzyState;

    public override void StartState(int index)
    {
        stateStartTime = Now;
        currentGroup ??= GetGroupByIndex(index);
        currentGroup?.StartGroup();
    }
}
