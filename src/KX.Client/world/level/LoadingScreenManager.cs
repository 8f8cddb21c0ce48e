namespace KX.Core;

// A stand-in for now; not built yet: the part that adds the UI effect shown when no loading screen is wanted.
/// <summary>Shows and hides the loading screens and announces them as game stages.</summary>
public sealed class LoadingScreenManager
{
    private static LoadingScreenManager instance;

    public static LoadingScreenManager Instance => instance ??= new LoadingScreenManager();

    public void ShowLoadingScreen(bool needShowLoading, LoadingView.ViewType viewType)
    {
        NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, GMComp.EStageType.ShowLoadingScreen);
        if (needShowLoading) MainUpdate.Instance.ShowLoading(viewType);
        else { }
    }

    public void HideLoadingScreen()
    {
        NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, GMComp.EStageType.HideLoadingScreen);
        MainUpdate.Instance.HideLoading();
    }
}
