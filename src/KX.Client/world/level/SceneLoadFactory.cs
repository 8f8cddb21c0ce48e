using KX.Net;
using KX.Scene;

namespace KX.Core;

/// <summary>Loads the map's scene, prepares the mini map and loads the navigation mesh when the map names one.</summary>
public sealed class SceneLoadFactory : AbstractLoadFactory
{
    // Only the scene's own progress counts.
    public override float Percent
    {
        get => LevelViews.Scene().LoadingPercent;
        set { }
    }

    // A scene whose information cannot load would hold the map at its loading screen for ever.
    public override bool IsFailed => LevelViews.Scene().IsLoadFailed;

    public override void StartDownloadRes()
    {
        var row = DupTable.GetDupConfigByID(LevelManager.currentDupID);
        if (row == null) return;
        LevelViews.Scene().LoadScene(row.sceneName);
        LevelViews.Scene().EnterMapRender();
        if (!string.IsNullOrEmpty(row.navName)) NavmeshManager.Instance.LoadNavRes(row.navName);
    }

    public override void Destroy(string reason)
    {
        NavmeshManager.Instance.DestroyNavRes();
        LevelViews.Scene().UnloadScene();
    }

    public override void Reset() { }
}
