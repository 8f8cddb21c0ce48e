using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>The flinch: restarts group 0 on every blow and asks for a Stop when it has played.</summary>
public sealed class HitHandler : BaseStateHandler
{
    public HitHandler(Actor actor, List<GroupInGroups> groups) : base(actor, groups) => currentStateType = ECharactorStateECont.HitState;

    public void AdjustData()
    {
        passTime = 0;
        ForceStopCurrent();
        StartGroupAt(0);
    }

    public override void OnProcess(float deltaTime)
    {
        dt = deltaTime;
        if (currentGroup != null && currentGroup.OnProcess(dt, -1) >= 1)
        {
            EndCurrent();
            baseDelegate?.Invoke();
            DoWhenStateFinish();
        }
        passTime += deltaTime;
    }
}
