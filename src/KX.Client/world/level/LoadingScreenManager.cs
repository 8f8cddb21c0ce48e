using KX.Engine;

namespace KX.Core;

/// <summary>Shows and hides the loading screens and announces them as game stages.</summary>
public sealed class LoadingScreenManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static LoadingScreenManager() => startValues = new KX.Core.StartValues(typeof(LoadingScreenManager));

    internal static void ResetStatics() => startValues.Restore();

    private static LoadingScreenManager instance;

    public static LoadingScreenManager Instance => instance ??= new LoadingScreenManager();

    /// <summary>The UI effect played instead of a loading view.</summary>
    public const int changeSceneFxID = 1307;

    public void ShowLoadingScreen(bool needShowLoading, LoadingView.ViewType viewType)
    {
        GameStage.Post(GameStage.ShowLoadingScreen);
        // The loading view hides the main camera: it must be known first.
        _ = WorldViews.Camera.MainCam;
        if (needShowLoading) RootViews.Instance.ShowLoading(viewType);
        else EffectManager.Instance.CreateUIEffect(changeSceneFxID);
    }

    public void HideLoadingScreen()
    {
        GameStage.Post(GameStage.HideLoadingScreen);
        RootViews.Instance.HideLoading();
    }
}
