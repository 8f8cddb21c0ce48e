/*
 * Replaces the load-finished step without calling the base version, setting a static camera and
 * the battle HUD before it announces the scene.
 */
namespace KX.Core;

/// <summary>Dungeons of client-simulated fights: the Static camera and no player input.</summary>
public sealed class RobotProgress : AbstractDupProgress
{
    public override void DoWhenResLoadFinish()
    {
        DupDataManager.Instance.WaitForStart();
        WorldViews.Camera.ChangeCamMode(ECamType.Static);
        WorldViews.Hud.EnterBattleScene();
        NotificationManager.Instance.PostCommand("ENTERSCENE:OUTDOOR");
        WeatherManger.Instance.OnEnterDup();
    }

    public override void ReallyStart()
    {
        base.ReallyStart();
        // Comes after the base step, so input ends up disabled whatever model that step chose.
        WorldViews.PlayerInput.ChangeModel(EPlayerInputModel.Disable);
    }
}
