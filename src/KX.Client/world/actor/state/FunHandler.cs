using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>The idle-fun motion; the base step ends it with a Stop.</summary>
public sealed class FunHandler : BaseStateHandler
{
    public FunHandler(Actor actor, List<GroupInGroups> groups) : base(actor, groups) => currentStateType = ECharactorStateECont.FunState;

    public void AdjustData(FunMotionCommand cmd)
    {
        if (currentGroup == null) StartGroupAt(0);
    }
}
