using System.Globalization;
using System.Numerics;

namespace KX.Core;

/// <summary>
/// The NPC's story triggers, run beside the machine: a tap plays the first story group on the next update, and
/// walking up to an NPC with a proximity radius plays it once per approach.
/// </summary>
public sealed class NPCAIStoryState : NPCAIState
{
    public const int actionDisID = 40002;

    public uint toPlayIDOnGetClose;
    public uint toPlayIDOnGetClick;
    public float aeraDis;
    public int closeState = -1;
    public int clickState = -1;
    public bool toClickDirty;

    public NPCAIStoryState() : base(EAIState.Story) { }

    public Actor npc => player;

    public override void Init(AISharedData sharedData)
    {
        base.Init(sharedData);
        closeState = -1;
        clickState = -1;
        toClickDirty = false;
        var type = player?.TypeID ?? 0;
        toPlayIDOnGetClose = NPCTable.GetNpcEContUIntByID(type, "close");
        toPlayIDOnGetClick = NPCTable.GetNpcEContUIntByID(type, "click");
        if (toPlayIDOnGetClose != 0)
            aeraDis = float.TryParse(ConstTable.GetContentByID(actionDisID), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
    }

    public void OnClick() => toClickDirty = true;

    public void OnProcess()
    {
        if (player == null) return;
        if (toClickDirty && clickState != 0)
        {
            CompanionAI.Story(player, clickState);
            toClickDirty = false;
            return;
        }
        var me = ActorManager.Instance.Player;
        if (aeraDis <= 0 || me == null) return;
        var dist = Vector3.Distance(me.pos, player.pos);
        if (dist < aeraDis && closeState is -1 or 0)
        {
            CompanionAI.Story(player, closeState);
            closeState = 1;
        }
        else if (dist >= aeraDis && closeState is 1 or -1)
        {
            closeState = 0;
        }
    }

    public override int JudgeCondition() => (int)EAIState.Idle;
}
