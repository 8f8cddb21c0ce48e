using System.Numerics;

namespace KX.Core;

// So far only the members used by the script facade; the maps work completes the class.
/// <summary>The big-map and small-map cameras.</summary>
public sealed class MapRenderManager
{
    private static MapRenderManager instance;

    public static MapRenderManager Instance => instance ??= new MapRenderManager();

    public Vector2 GetPercentInBigMapByNodeID(int nodeId) => Vector2.Zero;

    public Vector2 GetPercentInBigMapByWorldPos(Vector3 worldPos) => Vector2.Zero;

    // Does nothing until the maps work.
    public void SetNavPercent(Vector2 percent, BaseDelegate<bool> callback) { }

    // Does nothing until the maps work.
    public void SetMapCameraPosByNodeID(int nodeId) { }

    // Does nothing until the maps work.
    public void InitMapCameraPos() { }

    // Does nothing until the maps work.
    public void SetBigMapCameraPosOffect(Vector2 offset) { }

    // Does nothing until the maps work.
    public void SetBigMapCameraPosition(Vector3 position) { }

    // Does nothing until the maps work.
    public void SetBigMapCameraRotation(Vector3 euler) { }

    // Does nothing until the maps work.
    public void SetBigMapCameraSize(float size) { }

    // Does nothing until the maps work.
    public void SetBigMapCameraFarClipPlane(float far) { }

    // Does nothing until the maps work.
    public void CreateFullMapCam() { }

    // Does nothing until the maps work.
    public void Destroy() { }

    /// <summary>The map geometry and map-camera settings of the loaded scene.</summary>
    public KX.Scene.MapVO MapVO { get; private set; }

    public void SetMapVO(KX.Scene.MapVO vo) => MapVO = vo;

    // Does nothing until the maps work.
    public void Update() { }
}
