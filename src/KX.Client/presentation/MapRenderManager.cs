using System.Numerics;

namespace KX.Core;

// Only the members the script facade uses.
/// <summary>The big-map and small-map cameras.</summary>
public sealed class MapRenderManager
{
    private static MapRenderManager instance;

    public static MapRenderManager Instance => instance ??= new MapRenderManager();

    public Vector2 GetPercentInBigMapByNodeID(int nodeId) => Vector2.Zero;

    public Vector2 GetPercentInBigMapByWorldPos(Vector3 worldPos) => Vector2.Zero;

    // Does nothing yet: no map is drawn.
    public void SetNavPercent(Vector2 percent, BaseDelegate<bool> callback) { }

    // Does nothing yet: no map is drawn.
    public void SetMapCameraPosByNodeID(int nodeId) { }

    // Does nothing yet: no map is drawn.
    public void InitMapCameraPos() { }

    // Does nothing yet: no map is drawn.
    public void SetBigMapCameraPosOffect(Vector2 offset) { }

    // Does nothing yet: no map is drawn.
    public void SetBigMapCameraPosition(Vector3 position) { }

    // Does nothing yet: no map is drawn.
    public void SetBigMapCameraRotation(Vector3 euler) { }

    // Does nothing yet: no map is drawn.
    public void SetBigMapCameraSize(float size) { }

    // Does nothing yet: no map is drawn.
    public void SetBigMapCameraFarClipPlane(float far) { }

    // Does nothing yet: no map is drawn.
    public void CreateFullMapCam() { }

    // Does nothing yet: no map is drawn.
    public void Destroy() { }

    /// <summary>The map geometry and map-camera settings of the loaded scene.</summary>
    public KX.Scene.MapVO MapVO { get; private set; }

    public void SetMapVO(KX.Scene.MapVO vo) => MapVO = vo;

    // Does nothing yet.
    public void Update() { }

    // Does nothing yet: the mini map of the entered scene.
    public void EnterScene() { }

    /// <summary>The bounds of the mini map and big map for the current dungeon.</summary>
    public MapSizeVO mapSizeVO;

    // Stores the bounds and tells the map views; the map cameras follow them once the map is drawn.
    public void SetMapSizeVO(MapSizeVO vo)
    {
        mapSizeVO = vo;
        NotificationManager.Instance.PostCommand(NoticeCommand.SetMapSizeVO);
    }
}
