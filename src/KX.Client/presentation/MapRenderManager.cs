using System.Numerics;

namespace KX.Core;

// Least members for the script facade; the maps task completes the class.
/// <summary>The big-map and small-map cameras.</summary>
public sealed class MapRenderManager
{
    private static MapRenderManager instance;

    public static MapRenderManager Instance => instance ??= new MapRenderManager();

    public Vector2 GetPercentInBigMapByNodeID(int nodeId) => Vector2.Zero;

    public Vector2 GetPercentInBigMapByWorldPos(Vector3 worldPos) => Vector2.Zero;

    public void SetNavPercent(Vector2 percent, BaseDelegate<bool> callback) => LeastHooks.Note("MapRenderManager.SetNavPercent");

    public void SetMapCameraPosByNodeID(int nodeId) => LeastHooks.Note("MapRenderManager.SetMapCameraPosByNodeID:" + nodeId);

    public void InitMapCameraPos() => LeastHooks.Note("MapRenderManager.InitMapCameraPos");

    public void SetBigMapCameraPosOffect(Vector2 offset) => LeastHooks.Note("MapRenderManager.SetBigMapCameraPosOffect");

    public void SetBigMapCameraPosition(Vector3 position) => LeastHooks.Note("MapRenderManager.SetBigMapCameraPosition");

    public void SetBigMapCameraRotation(Vector3 euler) => LeastHooks.Note("MapRenderManager.SetBigMapCameraRotation");

    public void SetBigMapCameraSize(float size) => LeastHooks.Note("MapRenderManager.SetBigMapCameraSize");

    public void SetBigMapCameraFarClipPlane(float far) => LeastHooks.Note("MapRenderManager.SetBigMapCameraFarClipPlane");

    public void CreateFullMapCam() => LeastHooks.Note("MapRenderManager.CreateFullMapCam");

    public void Destroy() => LeastHooks.Note("MapRenderManager.Destroy");
}
