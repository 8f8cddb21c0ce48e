using System.Numerics;
using KX.Engine;
using KX.Native;

namespace KX.Core;

/// <summary>
/// The current map's navigation mesh and the three queries on it: nearest point, vertical probe and walking
/// path. Until a mesh has arrived, and on maps without one, every query finds nothing (the zero vector or an empty
/// path). The buffers are made once and shared by every query. Main thread only.
/// </summary>
public sealed class NavmeshManager
{
    private static NavmeshManager instance;

    public static NavmeshManager Instance => instance ??= new NavmeshManager();

    public const int MaxPolys = 256;
    private const int MaxCorners = 512;
    private const int MaxSearchNodes = 2048;

    private static readonly Vector3 RayExtern = new(0.1f, 100f, 0.1f);

    // The query holds the default filter (every flag included, none excluded, every area cost 1), made with it.
    private NavMeshQuery _navMeshQuery;
    private NavMesh navMesh;
    private string sceneNavPathName;
    private Vector3 localNearestPt;
    private readonly Vector3 localExtern = new(2, 4, 2);
    private readonly ulong[] polys = new ulong[MaxPolys];
    private readonly Vector3[] posRef = new Vector3[MaxCorners + 1];
    private readonly ushort[] pathflag = new ushort[MaxCorners];
    private readonly ulong[] refFlag = new ulong[MaxCorners];

    // Whether the archive of the last load is still referenced, and which load a completion belongs to: a
    // completion of an older load (or one after the release) is dropped.
    private bool holdsArchive;
    private int loadTicket;

    private NavmeshManager()
    {
    }

    /// <summary>
    /// Requests the archive "scene/nav/&lt;name&gt;.arcv". The name comes from a downloaded table, so only a plain
    /// name is taken (no separator, no "." or "..", no colon or control character); the loader resolves it under
    /// the resource root. A new load gives back the reference of a load that was not released.
    /// </summary>
    public void LoadNavRes(string name)
    {
        if (!IsPlainName(name))
        {
            CustomDebug.LogWarning("[导航] navName refused: " + SafePath.ForLog(name));
            return;
        }
        ReleaseArchive();
        sceneNavPathName = PathManager.NavmeshRelatePath(name);
        holdsArchive = true;
        var ticket = ++loadTicket;
        ScriptableObjLab.Instance.RequestRes(sceneNavPathName, (resName, asset) => NavFinish(ticket, resName, asset), false, null);
    }

    private void NavFinish(int ticket, string name, object asset)
    {
        if (ticket != loadTicket) return; // released or replaced meanwhile
        var data = NavmeshVOData.FromRecord(asset as DataRecord);
        if (data?.serializer == null)
        {
            if (asset != null) CustomDebug.LogWarning("[导航] not a navigation mesh: " + name);
            return;
        }
        var mesh = data.serializer.Reconstitute();
        if (mesh != null) InitializeQuery(mesh);
    }

    private void InitializeQuery(NavMesh mesh)
    {
        var query = NavMeshQuery.Create(mesh, MaxSearchNodes);
        if (query == null)
        {
            mesh.Dispose();
            CustomDebug.LogWarning("[导航] navigation query could not be made");
            return;
        }
        DropQuery();
        navMesh = mesh;
        _navMeshQuery = query;
    }

    /// <summary>Gives back the reference of the last load (once) and drops the mesh.</summary>
    public void DestroyNavRes()
    {
        ReleaseArchive();
        DropQuery();
    }

    /// <summary>The nearest point on the mesh within ± (2, 4, 2); the last point found when none lies there; zero without a mesh.</summary>
    public Vector3 FindNearestPt(Vector3 point)
    {
        if (_navMeshQuery == null) return Vector3.Zero;
        _navMeshQuery.FindNearestPoly(point, localExtern, ref localNearestPt);
        return localNearestPt;
    }

    /// <summary>The surface within 100 above or below <paramref name="point"/> (a ± (0.1, 100, 0.1) column); zero when none.</summary>
    public Vector3 RayCastHitNavmesh(Vector3 point)
    {
        if (_navMeshQuery == null) return Vector3.Zero;
        return _navMeshQuery.FindNearestPoly(point, RayExtern, ref localNearestPt) == 0 ? Vector3.Zero : localNearestPt;
    }

    /// <summary>The corners of a walking path from <paramref name="sp"/> to <paramref name="ep"/> without the start corner; empty when there is none.</summary>
    public Queue<Vector3> GeneratePath(Vector3 sp, Vector3 ep)
    {
        if (_navMeshQuery == null) return new Queue<Vector3>();
        var count = _navMeshQuery.FindPath(sp, ep, localExtern, polys, out var corridor, posRef.AsSpan(0, MaxCorners), pathflag, refFlag);
        // A path needs a corner beyond its start; none or one is no walk.
        if (corridor == 0 || count <= 1) return new Queue<Vector3>();
        var queue = new Queue<Vector3>(count - 1);
        for (var i = 1; i < count; i++) queue.Enqueue(posRef[i]);
        return queue;
    }

    public static bool IsPlainName(string name) => SafePath.IsSafeRelative(name) && !name.Contains('/');

    private void ReleaseArchive()
    {
        loadTicket++;
        if (!holdsArchive) return;
        holdsArchive = false;
        ScriptableObjLab.Instance.RemoveResRef(sceneNavPathName);
    }

    private void DropQuery()
    {
        _navMeshQuery?.Dispose();
        _navMeshQuery = null;
        navMesh?.Dispose();
        navMesh = null;
        // A point of another mesh would be answered on this one.
        localNearestPt = Vector3.Zero;
    }
}
