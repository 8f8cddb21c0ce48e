using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>The cheer state: its group ends and stays current, without a finish report.</summary>
public sealed class CheerHandler : BaseStateHandler
{
    public CheerHandler(Actor actor, List<GroupInGroups> groups) : base(actor, groups) => currentStateType = ECharactorStateECont.CheerState;

    public override void OnProcess(float deltaTime)
    {
        dt = deltaTime;
        if (currentGroup != null && currentGroup.OnProcess(dt, -1) >= 1) currentGroup.EndGroup();
    }
}
