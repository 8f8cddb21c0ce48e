/*
 * Forwards each call to a manager singleton, looked up again on every access, and keeps no scene
 * state of its own. SceneResManager handles loading and fog, MapRenderManager the map, and
 * OCTreeManager the login-stage switch.
 */
using KX.Engine;
using KX.Scene;

namespace KX.Core;

/// <summary>The world's view of the drawn scene: the scene loader, the mini map and the culling tree.</summary>
public sealed class WorldSceneView : ISceneView
{
    public static readonly WorldSceneView Instance = new();

    private WorldSceneView() { }

    public void LoadScene(string sceneName) => SceneResManager.Instance.LoadScene(sceneName);

    public void UnloadScene() => SceneResManager.Instance.UnloadScene();

    /// <summary>
    /// LoadScene returns nothing, so progress and failure are read from here and IsLoadFailed.
    /// </summary>
    public float LoadingPercent => SceneResManager.Instance.LoadingPercent;

    public bool IsLoadFailed => SceneResManager.Instance.IsLoadFailed;

    public void EnterMapRender() => MapRenderManager.Instance.EnterScene();

    public void SetMapSizeVO(MapSizeVO vo) => MapRenderManager.Instance.SetMapSizeVO(vo);

    public void SetFogColor(Color color) => SceneResManager.Instance.SetFogColor(color);

    public bool IsLoginStage { set => OCTreeManager.Instance.IsLoginStage = value; }
}
