namespace KX.Core;

/// <summary>Gives an NPC a life of its own: idling with fun animations, keeping near its point or the player, and its story.</summary>
public class NPCAIAgent : AIAgent
{
    public Actor npc;
    public ActorStateControl actorStateControl;
    public NPCAIMachine npcAIMachine;

    public NPCAIAgent(Actor actor)
    {
        npc = actor;
        actorStateControl = actor?.ActStateControl;
        npcAIMachine = new NPCAIMachine();
        npcAIMachine.Init(actor);
        SetActive(true);
    }

    public override void OnProcess()
    {
        npcAIMachine.OnProcess();
        npcAIMachine.Update();
    }

    public void OnClick() => npcAIMachine.OnClick();

    /// <summary>The dungeon activated a movement node: it applies to this NPC only when it names the same birth node.</summary>
    public void ChangeNpcMove(NPCMoveVO moveVo)
    {
        if (moveVo.npcBornId == npcAIMachine.sharedData.npcMoveVo.npcBornId) npcAIMachine.sharedData.npcMoveVo = moveVo;
    }

    public void SetActive(bool isActive) => npcAIMachine.SetActive(isActive);
}
