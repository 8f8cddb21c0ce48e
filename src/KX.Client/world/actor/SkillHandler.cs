namespace KX.Core;

// So far the command it takes; the skill playing is not built yet.
/// <summary>The handler of the skill state.</summary>
public class SkillHandler : BaseStateHandler
{
    /// <summary>The command of the skill being played.</summary>
    public SkillIndexMotionCommand skillMotionCommand;

    public void AdjustData(SkillIndexMotionCommand cmd) => skillMotionCommand = cmd;
}
