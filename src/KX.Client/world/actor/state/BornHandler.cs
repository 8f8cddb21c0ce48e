using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>The birth state: walks and turns while its group plays; its end reports nothing.</summary>
public sealed class BornHandler : BaseStateHandler
{
    public BornHandler(Actor actor, List<GroupInGroups> groups) : base(actor, groups) => currentStateType = ECharactorStateECont.BornState;

    public override void OnProcess(float deltaTime)
    {
        dt = deltaTime;
        if (currentGroup == null) return;
        if (currentGroup.OnProcess(dt, -1) < 1)
        {
            MoveActor(0);
            RotateActor();
            return;
        }
        ResetCurrent();
    }
}
