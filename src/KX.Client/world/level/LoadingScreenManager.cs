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

    /// <summary>The in-package asset that holds the between-scene screen.</summary>
    public const string betweenSceneAsset = "Loading/LoadingBetweenScene.json";

    private EngineObject betweenScene;

    /// <summary>Whether the between-scene screen is up.</summary>
    public bool IsBetweenSceneShown => betweenScene != null && !betweenScene.IsDestroyed;

    public void ShowLoadingScreen(bool needShowLoading, LoadingView.ViewType viewType)
    {
        GameStage.Post(GameStage.ShowLoadingScreen);
        // The loading view hides the main camera: it must be known first.
        _ = WorldViews.Camera.MainCam;
        if (needShowLoading) RootViews.Instance.ShowLoading(viewType);
        else EffectManager.Instance.CreateUIEffect(changeSceneFxID);
        // A map change also puts up the between-scene screen over the loading view, until the new map starts.
        if (needShowLoading && viewType == LoadingView.ViewType.Normal) ShowBetweenScene();
    }

    private void ShowBetweenScene()
    {
        if (IsBetweenSceneShown) return;
        var json = LoadingAssets.LoadText(betweenSceneAsset);
        var template = json == null ? null : ObjectTemplate.FromJson(betweenSceneAsset, System.Text.Encoding.UTF8.GetBytes(json));
        if (template == null)
        {
            CustomDebug.LogWarning("[加载] no between-scene screen: " + betweenSceneAsset);
            return;
        }
        betweenScene = template.CreateObject();
        EngineObject.MarkPersistent(betweenScene);
    }

    private void HideBetweenScene()
    {
        if (IsBetweenSceneShown) EngineObject.Destroy(betweenScene);
        betweenScene = null;
    }

    public void HideLoadingScreen()
    {
        GameStage.Post(GameStage.HideLoadingScreen);
        RootViews.Instance.HideLoading();
        HideBetweenScene();
    }
}
