using KX.Engine;

namespace KX.Core;

/// <summary>The drawn scene of a map as the world loads and tunes it: the scene itself, its mini map, its fog and
/// the role-select stage's culling.</summary>
public interface ISceneView
{
    void LoadScene(string sceneName);

    void UnloadScene();

    float LoadingPercent { get; }

    /// <summary>A scene whose parts cannot load.</summary>
    bool IsLoadFailed { get; }

    /// <summary>A new map: its mini map waits for the map's size.</summary>
    void EnterMapRender();

    void SetMapSizeVO(MapSizeVO vo);

    void SetFogColor(Color color);

    /// <summary>Whether the scene is the role-select stage, which culls around its own focus.</summary>
    bool IsLoginStage { set; }
}
