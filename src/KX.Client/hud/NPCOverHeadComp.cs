/*
 * Shows an NPC's name and an icon for what the player can do with its tasks. Show stores the NPC's
 * id and name, and UILoaded writes them once the panel exists. OnLateProcess then asks the task
 * manager for the state on each call, but touches the icon only when that state changes.
 */
namespace KX.Core;

/// <summary>An NPC's plate: its name and the state of its tasks for the player.</summary>
public sealed class NPCOverHeadComp : HUDUIComp
{
    /// <summary>
    /// Sprite ids for SetImageSpriteByID. Their numbers do not follow the order pick, processing,
    /// send, so they can't be derived by counting up.
    /// </summary>
    public const int canPickID = 1500010, processID = 1500012, canSendID = 1500011;

    private uint npcID;
    private ENPCOverheadState currentState;

    public NPCOverHeadComp() : base("npchud") { }

    public ENPCOverheadState CurrentState => currentState;

    public override void Show(Actor act)
    {
        npcID = (act?.ActData as NPCData)?.npcID ?? 0;
        base.Show(act);
        overHeadContent = NickOf(act);
        SetData();
    }

    public override void UILoaded(string compName, KX.UI.UICompInstance compInstance, int? asElemIndex)
    {
        // CheckNpcState never yields None, so this reset makes the first check after loading count
        // as a change and draw the icon on the new panel.
        currentState = ENPCOverheadState.None;
        hudComp = compInstance;
        base.UILoaded(compName, compInstance, asElemIndex);
        compInstance.Show();
        SetData();
    }

    private void CheckNpcState()
    {
        var tasks = TaskManager.Instance;
        // The first match wins: a task to pick up hides one under way, which in turn hides one to
        // hand in. With one task at state 3 and another under way, the processing icon shows.
        var state = tasks.IsNPCGotAcceptableTask((int)npcID) ? ENPCOverheadState.CanPick
            : HasTaskUnderWay(tasks) ? ENPCOverheadState.Processing
            : tasks.IsNPCGotFinishedTask((int)npcID) ? ENPCOverheadState.CanSend : ENPCOverheadState.Hide;
        if (state == currentState) return;
        currentState = state;
        SetData();
    }

    // The in-progress view also lists the tasks that reached their target (state 3): those are to hand in, so
    // only a task still under way shows the processing image.
    private bool HasTaskUnderWay(TaskManager tasks)
    {
        if (!tasks.IsNPCGotProcessingTask((int)npcID)) return false;
        foreach (var t in tasks.GetInProgressTask())
            if (t.npcID == (int)npcID && t.taskState != 3) return true;
        return false;
    }

    private void SetData()
    {
        if (!IsLoaded) return;
        hudComp.GetTextViewByID("npcname")?.SetText(overHeadContent);
        var icon = hudComp.GetImageViewByID("npcstate");
        if (icon == null) return;
        // None matches no case, so the icon stays as the panel has it until the first check.
        switch (currentState)
        {
            case ENPCOverheadState.CanPick or ENPCOverheadState.Processing or ENPCOverheadState.CanSend:
                icon.Show();
                hudComp.SetImageSpriteByID("npcstate", currentState == ENPCOverheadState.CanPick ? canPickID : currentState == ENPCOverheadState.Processing ? processID : canSendID);
                icon.SetNativeSize();
                break;
            case ENPCOverheadState.Hide:
                icon.Hide();
                break;
        }
    }

    public override void OnLateProcess()
    {
        if (!IsLoaded) return;
        if (actor == null || actor.IsDead || actor.IsDestroy)
        {
            hudComp.Hide();
            return;
        }
        CheckNpcState();
        FollowActor();
        hudComp.Show();
    }
}
