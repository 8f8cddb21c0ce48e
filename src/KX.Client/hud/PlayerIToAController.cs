/*
 * Routes player input to one of two mode objects, online battle or frozen. ChangeModel does the
 * switching: it ends the old mode, starts the new one and records it, building the mode table
 * through Init if there is none. The input methods find their receiver through Mode, which indexes
 * the table by currentPlayerInputModel; without a table they do nothing or return false. Destory
 * drops the table, and the next accepted ChangeModel builds it again.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>Hands every player input to the current input-to-action mode.</summary>
public sealed class PlayerIToAController : IPlayerInput
{
    private static PlayerIToAController _instance;

    public static PlayerIToAController Instance => _instance ??= new PlayerIToAController();

    private EPlayerInputModel currentPlayerInputModel;
    private EPlayerInputModel lastInputModel;
    private AbstractInput2Action currentInput2Action;
    private AbstractInput2Action[] input2ActionArray;

    public EPlayerInputModel CurrentPlayerInputModel => currentPlayerInputModel;

    public EPlayerInputModel LastInputModel
    {
        get => lastInputModel;
        set => lastInputModel = value;
    }

    /// <summary>The current mode; none before the first change.</summary>
    public AbstractInput2Action CurrentInput2Action => currentInput2Action;

    public Vector3 JoyStrickInWorldDir => currentInput2Action?.JoyStrickInWorldDir ?? Vector3.Zero;

    /// <summary>
    /// Fills the slots of the two modes that ChangeModel accepts. A further mode needs an entry
    /// here and a place in that check.
    /// </summary>
    public void Init()
    {
        input2ActionArray = new AbstractInput2Action[3];
        input2ActionArray[(int)EPlayerInputModel.OnLineBattle] = new OLPlayerIToA();
        input2ActionArray[(int)EPlayerInputModel.Disable] = new FRZPlayerIToA();
    }

    /// <summary>
    /// Asking for the mode already active skips EndState but runs StartState again.
    /// currentPlayerInputModel is written last, so during StartState input is still routed by the
    /// previous value.
    /// </summary>
    public void ChangeModel(EPlayerInputModel toChangeModel)
    {
        if (toChangeModel is not (EPlayerInputModel.Disable or EPlayerInputModel.OnLineBattle)) return;
        if (currentInput2Action != null)
        {
            // While the player is dizzy the frozen mode stays.
            if (CheckIfPlayerDizzy() && currentInput2Action.TheInputModel == EPlayerInputModel.Disable) return;
            if (toChangeModel != currentInput2Action.TheInputModel)
            {
                // Leaving Disable does not overwrite the record: after battle, Disable, battle it
                // still holds OnLineBattle.
                if (currentInput2Action.TheInputModel != EPlayerInputModel.Disable) lastInputModel = currentInput2Action.TheInputModel;
                currentInput2Action.EndState();
            }
        }
        if (input2ActionArray == null) Init();
        currentInput2Action = input2ActionArray[(int)toChangeModel];
        currentInput2Action.StartState();
        currentPlayerInputModel = toChangeModel;
    }

    /// <summary>
    /// OnLineBattle is the only accepted mode besides Disable, so it is the target without a look
    /// at lastInputModel.
    /// </summary>
    public void ChangeToLastModel() => ChangeModel(EPlayerInputModel.OnLineBattle);

    /// <summary>
    /// Runs StartState of the battle mode again once the player entity exists; under Disable or
    /// with no mode nothing happens.
    /// </summary>
    public void OnPlayerEntityCreate()
    {
        if (currentInput2Action?.TheInputModel == EPlayerInputModel.OnLineBattle) ChangeModel(EPlayerInputModel.OnLineBattle);
    }

    public void PlayerAIPerFrame() => BattleTargetManager.Instance.Update();

    public void Destory()
    {
        input2ActionArray = null;
        currentInput2Action = null;
    }

    /// <summary>
    /// False as well when there is no player or the player has no data.
    /// </summary>
    public bool CheckIfPlayerDizzy() => ActorManager.Instance.Player is { ActData.IsDizzy: true };

    private AbstractInput2Action Mode => input2ActionArray?[(int)currentPlayerInputModel];

    public bool PressButtonDown(int index) => Mode?.PressButtonDown(index) ?? false;
    public void HoldButton(int index, float passTime) => Mode?.HoldButton(index, passTime);
    public void ReleaseButtonUp(int index) => Mode?.ReleaseButtonUp(index);
    public void PressJoystrick() => Mode?.PressJoystrick();
    public void MoveJoystrick(Vector2 dir) => Mode?.MoveJoystrick(dir);
    public void ClickGround(Vector3 pos) => Mode?.ClickGround(pos);
    public void DoubleClickGround(Vector3 pos) => Mode?.DoubleClickGround(pos);
    public void SelectActor(Actor act) => Mode?.SelectActor(act);
    public void TabButtonPress() => Mode?.TabButtonPress();
    public bool AIButtonPress() => Mode?.AIButtonPress() ?? false;
    public void Zoom(float delta) => Mode?.Zoom(delta);

    /// <summary>
    /// CheckCallback is asked only when bCheckStop is set. If it returns true, the AI state changes
    /// before the mode hears of the release.
    /// </summary>
    public void ReleaseJoystrick(bool bCheckStop)
    {
        if (bCheckStop && JumpPointManager.Instance.CheckCallback()) SkillsOnPlayerManager.Instance.ChangeAIState(true, false);
        Mode?.ReleaseJoystrick();
    }
}
