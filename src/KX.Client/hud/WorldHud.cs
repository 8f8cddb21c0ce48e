/*
 * Gives world code one IWorldHud object through which to reach the HUD. Calls are passed straight
 * to the singleton manager concerned, and the class keeps no state of its own beyond its single
 * instance.
 */
namespace KX.Core;

/// <summary>The world's view of the HUD: the managers behind each plate, number, text and watch.</summary>
public sealed class WorldHud : IWorldHud
{
    public static readonly WorldHud Instance = new();

    private WorldHud() { }

    public void OnEnter() => HUDManager.Instance.OnEnter();

    public void ShowHUDName(Actor actor, EHUDType hudType) => HUDManager.Instance.ShowHUDName(actor, hudType);

    public void HideHUDName(Actor actor) => HUDManager.Instance.HideHUDName(actor);

    public void ResetShowHUDName(Actor actor) => HUDManager.Instance.ResetShowHUDName(actor);

    public void DestoryHUDName() => HUDManager.Instance.DestoryHUDName();

    public void ResetNameByMaliceActor(Actor actor) => OverHeadManager.Instance.ResetNameByMaliceActor(actor);

    /// <summary>
    /// Each call makes a new plate under PlayerHUDRoot. No reference is kept here, so the caller
    /// must hold on to the one returned.
    /// </summary>
    public IStoryPlate CreateStoryPlate()
    {
        var plate = new ActorOverHeadComp();
        plate.SetParent(OverHeadManager.Instance.PlayerHUDRoot);
        return plate;
    }

    public void ShowFlyNum(FlyNumRequest request) => FlynumManager.Instance.ShowFlyNum(request);

    public void ShowScreenText(EScreenTextType type, string content) => ScreenTextManager.Instance.Show(type, content);

    public void ClearScreenText() => ScreenTextManager.Instance.ClearScreenText();

    /// <summary>
    /// The text is only queued: it appears from a later manager Update, and a null or empty one is
    /// ignored.
    /// </summary>
    public void ShowWarning(string content) => WarningTextManager.Instance.Show(content);

    public void EnterBattleScene() => BattleInputManager.Instance.EnterScene();

    public void LeaveBattleScene() => BattleInputManager.Instance.LeaveScene();

    public bool IsUpdateLeftFrameZero() => MainIconManager.Instance.IsUpdateLeftFrameZero();

    /// <summary>
    /// Reads and writes the static hook shared by all trigger areas; plain assignment replaces
    /// handlers already set, while += keeps them.
    /// </summary>
    public BaseDelegate<string> GuideRelease
    {
        get => UITriggerAera.GuideRelease;
        set => UITriggerAera.GuideRelease = value;
    }
}
