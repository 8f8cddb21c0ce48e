using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>Getting up after a knock; the base step ends it with a Stop, or a Die for a dead actor.</summary>
public sealed class StandUpHandler : BaseStateHandler
{
    public StandUpHandler(Actor actor, List<GroupInGroups> groups) : base(actor, groups) => currentStateType = ECharactorStateECont.StandState;

    public void AdjustData(StandUpMotionCommand cmd)
    {
        if (currentGroup == null) StartGroupAt(0);
    }
}
