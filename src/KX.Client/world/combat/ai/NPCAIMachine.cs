/*
 * Builds the four NPC states, fills the shared record they read and steps them. Limits come from
 * the follow table or from fixed fallbacks, and the player becomes the actor to follow. Story
 * triggers take their own path: OnProcess and OnClick go straight to the story state, whichever
 * state the machine is in.
 */
using System.Globalization;

namespace KX.Core;

/// <summary>The NPC's machine: idle, move, story and fun in a map by state; it runs whatever its activity.</summary>
public sealed class NPCAIMachine : BaseAIMachine
{
    public readonly Dictionary<int, BaseAIState> allStatesDic = [];

    public NPCAIStoryState StoryState => (NPCAIStoryState)allStatesDic[(int)EAIState.Story];

    public override void InitState()
    {
        allStatesDic[(int)EAIState.Idle] = new NPCAIIdleState();
        allStatesDic[(int)EAIState.Story] = new NPCAIStoryState();
        allStatesDic[(int)EAIState.Fun] = new NPCAIFunState();
        allStatesDic[(int)EAIState.Move] = new NPCAIMoveState();
        // Walking the array by value visits the map in key order.
        allStates = new BaseAIState[(int)EAIState.Fun + 1];
        // Fun has to be the highest of the four keys, since it sets the array length; a higher key
        // would throw here. Slots without a state stay null.
        foreach (var (key, state) in allStatesDic) allStates[key] = state;
    }

    public override void SetData()
    {
        var npc = sharedData.player;
        sharedData.belongActor = ActorManager.Instance.Player;
        var type = npc?.TypeID ?? 0;
        var followId = (int)NPCTable.GetNpcEContUIntByID(type, "followId");
        // A range of 0 selects the fallback limits below.
        var followRange = NPCFollowTable.GetNpcFollowEContFloatByID(followId, "followrange");
        if (followRange != 0)
        {
            sharedData.idleDis = NPCFollowTable.GetNpcFollowEContFloatByID(followId, "idlerange");
            sharedData.followDis = followRange;
            sharedData.moveAngle = int.TryParse(NPCFollowTable.GetNpcFollowEContStringByID(followId, "followangle"), NumberStyles.Integer,
                CultureInfo.InvariantCulture, out var angle) ? angle : 0;
        }
        else
        {
            sharedData.idleDis = 5;
            sharedData.followDis = 15;
            sharedData.attackTime = 1.5f;
            sharedData.moveAngle = 0;
        }
        // Half the idle distance puts the walk's goal well inside it: 5 gives 2.5, so on arrival
        // the move state can judge Idle.
        sharedData.moveTargetDis = sharedData.idleDis * 0.5f;
        sharedData.npcMoveVo = DupDataManager.Instance.GetNPCMoveVo(type);
    }

    public override void Update() => Step();

    public override void UpdateData() => CompanionAI.CopyOwnerSpeeds(sharedData.belongActor, sharedData.player);

    /// <summary>The story triggers, before every update.</summary>
    public void OnProcess() => StoryState.OnProcess();

    public void OnClick() => StoryState.OnClick();
}
