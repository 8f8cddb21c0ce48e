namespace KX.Core;

/// <summary>Shows and hides the loading screens and announces them as game stages.</summary>
public sealed class LoadingScreenManager
{
    private static LoadingScreenManager instance;

    public static LoadingScreenManager Instance => instance ??= new LoadingScreenManager();

    /// <summary>The UI effect played instead of a loading view.</summary>
    public const int changeSceneFxID = 1307;

    public void ShowLoadingScreen(bool needShowLoading, LoadingView.ViewType viewType)
    {
        NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, GMComp.EStageType.ShowLoadingScreen);
        // The loading view hides the main camera: it must be known first.
        _ = CamManager.Instance.MainCam;
        if (needShowLoading) MainUpdate.Instance.ShowLoading(viewType);
        else EffectManager.Instance.CreateUIEffect(changeSceneFxID);
    }

    public void HideLoadingScreen()
    {
        NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, GMComp.EStageType.HideLoadingScreen);
        MainUpdate.Instance.HideLoading();
    }
}
