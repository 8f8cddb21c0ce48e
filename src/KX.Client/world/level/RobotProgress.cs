namespace KX.Core;

/// <summary>Dungeons of client-simulated fights: the Static camera and no player input.</summary>
public sealed class RobotProgress : AbstractDupProgress
{
    public override void DoWhenResLoadFinish()
    {
        DupDataManager.Instance.WaitForStart();
        CamManager.Instance.ChangeCamMode(ECamType.Static);
        BattleInputManager.Instance.EnterScene();
        NotificationManager.Instance.PostCommand("ENTERSCENE:OUTDOOR");
        WeatherManger.Instance.OnEnterDup();
    }

    public override void ReallyStart()
    {
        base.ReallyStart();
        PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.Disable);
    }
}
