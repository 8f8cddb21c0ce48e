/*
 * Builds the map's ground meshes and cameras from the scene's map data, lends the active camera a
 * temporary image and submits ground and icons for it. SetMapVO has to accept the scene's data
 * first; StartRender then opens the gate, ChangeState picks the map and binds the image, and
 * Update submits the drawing. EndRender returns the image. The drawing methods share the active
 * camera, camRotateAngle for icons that turn with the map, and mapHeight for the heights they are
 * drawn at.
 */
using System.Numerics;
using KX.Engine;
using KX.Scene;

namespace KX.Core;

/// <summary>
/// The small map (turning with the camera, following the player) and the big map (dragged, tapped to walk): each an
/// orthographic camera looking down on the layer "Map" into a temporary image at half the element's size. Every
/// frame the ground meshes and the icons are submitted on that layer for the current map camera only.
/// </summary>
public sealed class MapRenderManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MapRenderManager() => startValues = new KX.Core.StartValues(typeof(MapRenderManager));

    internal static void ResetStatics() => startValues.Restore();

    public enum EMapState : byte { None = 0, SmallMap = 1, BigMap = 2 }

    public const string MapLayer = "Map";
    private const float IconReach = 1.4f;

    private static MapRenderManager instance;

    public MapVO mapVO;
    /// <summary>
    /// The bounds and angle of the big map; the two corners may come in either order, as the drag
    /// code sorts them.
    /// </summary>
    public MapSizeVO mapSizeVO;
    public Camera fullMapCam;
    public Camera smallMapCam;
    public RenderImage renderTexture;
    public int renTexWidth;
    public int renTexHeight;
    public Material walkableMeshMat, notWalkableMeshMat, playerMat, targetMat, bossMat, jumpPointMat, canTakeTaskMat, finishTaskMat;
    public Mesh walkableMesh, notWalkableMesh, commonMesh;
    public EMapState currentMapState;
    /// <summary>
    /// True once SetMapVO has accepted data for the current scene; EnterScene lowers it again.
    /// </summary>
    public bool hasSetMapVo;
    /// <summary>
    /// Lowered at the start of each ChangeState and raised by PreRender, so the image is bound at
    /// most once per call.
    /// </summary>
    public bool hasSetRenTex;
    public bool isRendering;
    /// <summary>
    /// The map's turn in degrees, written by both camera updates and read when boss and task icons
    /// are turned.
    /// </summary>
    public float camRotateAngle;
    /// <summary>
    /// The height that icon heights are counted down from; see At.
    /// </summary>
    public float mapHeight;

    public static MapRenderManager Instance => instance ??= new MapRenderManager();

    /// <summary>The map geometry and map-camera settings of the loaded scene.</summary>
    public MapVO MapVO => mapVO;

    public RenderImage MapRenderTexture => renderTexture;

    private static bool Live(Camera c) => c != null && !c.IsDestroyed;

    // ---- cameras

    public void CreateFullMapCam()
    {
        fullMapCam = MapCam(fullMapCam, "fullmapCam", mapVO.mapCamSize);
        fullMapCam.Transform.Position = mapVO.mapCamPos;
        fullMapCam.Far = mapVO.mapCamFarClipPlane;
        fullMapCam.Transform.LocalDegrees = mapVO.mapCamRotation;
    }

    /// <summary>
    /// Sets no position, because UpdateCamForSmallMap puts the camera over the player whenever the
    /// image is bound.
    /// </summary>
    public void CreateSmallMapCam()
    {
        smallMapCam = MapCam(smallMapCam, "smallmapCam", Config.smallMapSize);
        smallMapCam.Far = mapVO.mapCamFarClipPlane;
        smallMapCam.Transform.LocalDegrees = mapVO.mapCamRotation;
    }

    private static Camera MapCam(Camera existing, string name, float size)
    {
        // A live camera is reused, then an object of that name, and only then is a new one made,
        // so repeated calls do not pile up cameras.
        var cam = Live(existing) ? existing : (EngineObject.ByName(name) ?? new EngineObject(name)).GetOrAttach<Camera>();
        cam.Depth = -10;
        cam.Orthographic = true;
        cam.Clear = CameraClear.Colour;
        cam.Background = new Color(0, 0, 0, 0);
        cam.MakesDepthPicture = false;
        // Limits the camera to the map layer, so the scene's own objects on other layers stay out
        // of the map picture.
        cam.VisibleLayers = Layers.MaskOf(MapLayer);
        cam.OrthographicHalfHeight = size;
        return cam;
    }

    /// <summary>
    /// The result may be null or destroyed, so callers test it with Live before using it.
    /// </summary>
    public Camera GetCurrentActiveCam() => currentMapState switch
    {
        EMapState.SmallMap => smallMapCam,
        EMapState.BigMap => fullMapCam,
        _ => null,
    };

    // ---- state

    /// <summary>Called every frame by the map element while it shows a map, with its pixel size.</summary>
    public void ChangeState(EMapState state, int width, int height)
    {
        hasSetRenTex = false;
        currentMapState = state;
        // The shift halves and rounds down: 301 pixels give 150, and 1 pixel gives 0, which
        // UpdateMapCam refuses.
        renTexWidth = width >> 1;
        renTexHeight = height >> 1;
        // Nothing else makes the small-map camera: it is made when the mini map is first shown on a scene with a map.
        if (state == EMapState.SmallMap && hasSetMapVo && !Live(smallMapCam)) CreateSmallMapCam();
        // Comes last because it depends on the state, the size and the camera set above.
        UpdateMapCam();
    }

    public void StartRender() => isRendering = true;

    /// <summary>
    /// Can be called repeatedly, since it skips an image already returned. Update draws nothing
    /// until StartRender is called again.
    /// </summary>
    public void EndRender()
    {
        isRendering = false;
        if (renderTexture != null) RenderTextureManager.Instance.ReleaseTemporary(renderTexture);
        renderTexture = null;
        // The cameras must let go of the image, or they would go on drawing into one that has been
        // handed back.
        if (Live(fullMapCam)) fullMapCam.Target = null;
        if (Live(smallMapCam)) smallMapCam.Target = null;
    }

    /// <summary>
    /// Until SetMapVO accepts the new scene's data, ChangeState neither creates the small camera
    /// nor binds an image.
    /// </summary>
    public void EnterScene() => hasSetMapVo = false;

    public void SetMapVO(MapVO mvo)
    {
        if (mvo.mapCamPos == Vector3.Zero) return; // the scene has no map
        mapVO = mvo;
        // Materials are loaded once and kept across scenes; one that failed to load is tried again
        // on the next call.
        walkableMeshMat ??= LoadMat("Map/bg/mapMat");
        notWalkableMeshMat ??= LoadMat("Map/bg/notWalkableMapMat");
        playerMat ??= LoadMat("Map/content/playerdirMat");
        targetMat ??= LoadMat("Map/content/enemyMat");
        jumpPointMat ??= LoadMat("Map/content/jumppointMat");
        bossMat ??= LoadMat("Map/content/bossMat");
        canTakeTaskMat ??= LoadMat("Map/content/canTakeTaskMat");
        finishTaskMat ??= LoadMat("Map/content/finishTaskMat");
        // The ground meshes belong to one scene, so the previous pair is destroyed before being
        // replaced.
        walkableMesh?.Destroy();
        notWalkableMesh?.Destroy();
        walkableMesh = GroundMesh("walkable", mvo.walkableMeshPointArray, mvo.walkablePointIndex);
        notWalkableMesh = GroundMesh("notWalkable", mvo.notWalkableMeshPointArray, mvo.notWalkablePointIndex);
        // Starts 0.4 below the camera, so what is drawn at or under this height lies in front of a
        // camera looking down.
        mapHeight = mvo.mapCamPos.Y - 0.4f;
        commonMesh?.Destroy();
        commonMesh = IconQuad();
        hasSetMapVo = true;
    }

    private static Material LoadMat(string path) => ResourcesHelper.Load(path) as Material;

    private static Mesh GroundMesh(string name, Vector3[] points, int[] triangles)
    {
        var mesh = new Mesh(name) { Vertices = points ?? [] };
        var uv = new Vector2[mesh.Vertices.Length];
        // All points read the middle of the texture, so the whole ground takes one colour from its
        // material.
        Array.Fill(uv, new Vector2(0.5f, 0.5f));
        mesh.Uv = uv;
        // Indices that point past the points would break drawing: a triangle with one is left out.
        var kept = new List<int>(triangles?.Length ?? 0);
        // Walks in threes and ignores an incomplete triple at the end: 7 indices give at most two
        // triangles.
        if (triangles != null)
            for (var i = 0; i + 2 < triangles.Length; i += 3)
                if (In(triangles[i], points) && In(triangles[i + 1], points) && In(triangles[i + 2], points))
                    kept.AddRange([triangles[i], triangles[i + 1], triangles[i + 2]]);
        mesh.SetIndices([.. kept]);
        return mesh;
    }

    /// <summary>
    /// As an unsigned number a negative index becomes huge, so one comparison refuses both ends: -1
    /// turns into 4294967295.
    /// </summary>
    private static bool In(int i, Vector3[] points) => points != null && (uint)i < (uint)points.Length;

    /// <summary>
    /// A flat square from -1 to 1 on X and Z, so a scale of k makes an icon 2k wide.
    /// </summary>
    private static Mesh IconQuad()
    {
        var mesh = new Mesh("mapIcon")
        {
            Vertices = [new(1, 0, 1), new(1, 0, -1), new(-1, 0, -1), new(-1, 0, 1)],
            Uv = [new(1, 0), new(0, 0), new(0, 1), new(1, 1)],
        };
        mesh.SetIndices([1, 3, 0, 1, 2, 3]);
        return mesh;
    }

    public void SetMapSizeVO(MapSizeVO vo)
    {
        mapSizeVO = vo;
        // The camera is moved before the notice goes out, so listeners find it already in its new
        // place.
        if (currentMapState == EMapState.SmallMap) UpdateCamForSmallMap();
        else if (currentMapState == EMapState.BigMap) UpdateCamForBigMap();
        NotificationManager.Instance.PostCommand(NoticeCommand.SetMapSizeVO);
    }

    public void UpdateCamForBigMap()
    {
        if (!Live(fullMapCam) || CamManager.Instance.MainCam == null || ActorManager.Instance.Player == null) return;
        camRotateAngle = mapSizeVO.angle;
        // The view is centred between the corners: X 0 to 200 and Z 0 to 100 give (100, 50). The
        // height stays that of the scene's map camera.
        var c = (mapSizeVO.minVector + mapSizeVO.maxVector) / 2;
        fullMapCam.Transform.Position = new Vector3(c.X, mapVO.mapCamPos.Y, c.Z);
        fullMapCam.Transform.LocalDegrees = new Vector3(90, camRotateAngle, 0);
        fullMapCam.OrthographicHalfHeight = ConstTable.BigMapSize();
    }

    public void UpdateCamForSmallMap()
    {
        var main = CamManager.Instance.MainCam;
        var player = ActorManager.Instance.Player;
        if (!Live(smallMapCam) || main == null || player == null) return;
        var f = main.Transform.Forward;
        // Dropping Y leaves the compass direction: facing +Z gives 0° and facing +X gives 90°. A
        // camera looking straight down has none, so the yaw falls back to 0.
        var flat = new Vector3(f.X, 0, f.Z);
        var yaw = flat.LengthSquared() > 1e-12f ? MathF.Atan2(flat.X, flat.Z) * 180 / MathF.PI : 0;
        camRotateAngle = yaw;
        var p = player.Pos;
        smallMapCam.Transform.Position = new Vector3(p.X, mapVO.mapCamPos.Y, p.Z);
        smallMapCam.Transform.LocalDegrees = new Vector3(90, yaw, 0);
        smallMapCam.OrthographicHalfHeight = Config.smallMapSize;
    }

    private void UpdateMapCam()
    {
        // Nothing is bound while rendering is off, the scene has no accepted map, the image is
        // already bound, or a size is zero.
        if (!isRendering || !hasSetMapVo || hasSetRenTex || mapVO.mapCamSize == 0 || renTexWidth == 0 || renTexHeight == 0) return;
        if (currentMapState == EMapState.BigMap && Live(fullMapCam)) PreRender();
        else if (currentMapState == EMapState.SmallMap && Live(smallMapCam))
        {
            PreRender();
            // The small map follows the player on each pass, while the big map is left alone here
            // so that a drag is not undone.
            UpdateCamForSmallMap();
        }
    }

    private void PreRender()
    {
        // A changed element size needs a new image; with the same size the one in hand is kept
        // from frame to frame.
        if (renderTexture != null && (renderTexture.Width != renTexWidth || renderTexture.Height != renTexHeight))
        {
            RenderTextureManager.Instance.ReleaseTemporary(renderTexture);
            renderTexture = null;
        }
        renderTexture ??= RenderTextureManager.Instance.GetTemporary(renTexWidth, renTexHeight, 24);
        // Needs a live active camera, which UpdateMapCam has checked before calling.
        GetCurrentActiveCam().Target = renderTexture;
        hasSetRenTex = true;
    }

    // ---- drawing

    public void Update()
    {
        if (!isRendering || mapVO.mapCamPos == Vector3.Zero) return;
        var big = currentMapState == EMapState.BigMap;
        if (big)
        {
            // The numbers are shares of the visible map; the small map uses four times those of
            // the big one for the same icons.
            DrawPlayer(0.025f);
            DrawPortals(0.05f);
            DrawTasks(0.025f);
            DrawNavLine();
        }
        else if (currentMapState == EMapState.SmallMap)
        {
            DrawPlayer(0.1f);
            DrawMonsters();
            DrawPortals(0.2f);
            DrawTasks(0.1f);
        }
        else return;
        DrawMesh(notWalkableMesh, notWalkableMeshMat);
        DrawMesh(walkableMesh, walkableMeshMat);
    }

    private void DrawPlayer(float scale)
    {
        var player = ActorManager.Instance.Player;
        if (player == null) return;
        var yaw = YawOf(player.Rotation) - 45;
        DrawDetailMesh(At(player.Pos, -2), Orientation.FromDegrees(0, yaw, 0), scale, playerMat);
    }

    private void DrawMonsters()
    {
        var monsters = ActorManager.Instance.GetActorsByType(EActorType.Monster);
        // A crowd's icons share the camera, its reach and the layer: found once, not per monster.
        if (monsters == null || !TryIconView(out var view)) return;
        foreach (var m in monsters)
        {
            // Dead monsters, those under play control and actors without online monster data get
            // no icon.
            if (m == null || m.IsDead || m.IsUnderPlayControl || m.ActData is not OnLineMonsterData data) continue;
            var boss = data.IsBoss();
            // Adding the map's turn keeps a boss icon at the same angle on the small map while the
            // map rotates; ordinary monsters are drawn without a turn.
            DrawIcon(view, At(m.Pos, -3), boss ? Orientation.FromDegrees(0, camRotateAngle + 90, 0) : Quaternion.Identity, 0.1f,
                boss ? bossMat : targetMat);
        }
    }

    private void DrawPortals(float scale)
    {
        var points = DupDataManager.Instance.GetAllTransferPoint();
        if (points == null) return;
        foreach (var p in points) DrawDetailMesh(At(p, -1), Quaternion.Identity, scale, jumpPointMat);
    }

    private void DrawTasks(float scale)
    {
        var tasks = TaskManager.Instance;
        DrawTaskList(tasks.GetAcceptableTask(), scale, canTakeTaskMat);
        DrawTaskList(tasks.GetFinishedTask(), scale, finishTaskMat);
    }

    private void DrawTaskList(List<TaskItem> list, float scale, Material mat)
    {
        // A missing list draws nothing, and tasks that belong to another map are passed over in
        // the loop.
        if (list == null) return;
        var turn = Orientation.FromDegrees(0, camRotateAngle + 90, 0);
        foreach (var t in list)
            if (t != null && t.mapId == LevelManager.currentDupID) DrawDetailMesh(At(t.taskPos, -1), turn, scale, mat);
    }

    /// <summary>
    /// Replaces the height and keeps X and Z. With the map camera at Y 100, mapHeight is 99.6:
    /// portals and tasks lie at 98.6, the player at 97.6, monsters at 96.6, the path's end mark at
    /// 95.6 and path dots at 94.6.
    /// </summary>
    private Vector3 At(Vector3 p, float below) => new(p.X, mapHeight + below, p.Z);

    /// <summary>
    /// Gives the heading in degrees from -180 to 180, with 0 along +Z and 90 along +X.
    /// </summary>
    private static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Orientation.Forward, q);
        return MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
    }

    /// <summary>One icon, sized as a share of the visible map; skipped beyond 1.4 × the orthographic size around the camera.</summary>
    public void DrawDetailMesh(Vector3 position, Quaternion rotation, float scalePercent, Material material)
    {
        if (TryIconView(out var view)) DrawIcon(view, position, rotation, scalePercent, material);
    }

    // What the icons of one moment share: the active map camera, its half height and place, and the map layer.
    private readonly record struct IconView(Camera Cam, float HalfHeight, Vector3 Centre, int Layer);

    private bool TryIconView(out IconView view)
    {
        var cam = GetCurrentActiveCam();
        // Fails without a live camera for the current state, and also before SetMapVO has built
        // the icon square.
        if (!Live(cam) || commonMesh == null)
        {
            view = default;
            return false;
        }
        view = new IconView(cam, cam.OrthographicHalfHeight, cam.Transform.Position, Layers.IndexOf(MapLayer));
        return true;
    }

    private void DrawIcon(in IconView view, Vector3 position, Quaternion rotation, float scalePercent, Material material)
    {
        var s = view.HalfHeight;
        var c = view.Centre;
        // X and Z are tested separately, against the camera's place: with a half height of 10 an
        // icon 13 away on X is kept and one 15 away is dropped.
        if (MathF.Abs(position.X - c.X) > IconReach * s || MathF.Abs(position.Z - c.Z) > IconReach * s) return;
        // With a share of 0.1 and a half height of 10, k is 2 and the square is 4 wide, a fifth of
        // the 20 units visible from top to bottom.
        var k = scalePercent * 2 * s;
        // A material missing from the package draws the icon plainly rather than not at all.
        SceneFrame.Submit(commonMesh, Orientation.Placement(position, rotation, new Vector3(k, k, k)), material ?? SceneFrame.PlainMaterial,
            view.Layer, view.Cam);
    }

    private void DrawMesh(Mesh mesh, Material material)
    {
        var cam = GetCurrentActiveCam();
        if (!Live(cam) || mesh == null) return;
        // The ground points are used as world positions and only raised by 1, without turn or
        // scale.
        SceneFrame.Submit(mesh, Matrix4x4.CreateTranslation(0, 1, 0), material ?? SceneFrame.PlainMaterial, Layers.IndexOf(MapLayer), cam);
    }

    private void DrawNavLine()
    {
        var player = ActorManager.Instance.Player;
        var queue = player?.NavAgent?.Path;
        if (queue == null || queue.Count == 0) return;
        // The count is taken first because the queue is read by moving each point from front to
        // back. After n moves the agent's path is in its old order; leaving the loop early would
        // leave it rotated.
        var n = queue.Count;
        var first = queue.Dequeue();
        queue.Enqueue(first);
        // The first leg starts at the player and goes without the extra dot that fills the end of
        // the later legs.
        DrawLine(player.Pos, first, false);
        var prev = first;
        for (var i = 1; i < n; i++)
        {
            var p = queue.Dequeue();
            queue.Enqueue(p);
            DrawLine(prev, p, true);
            prev = p;
        }
        // Marks the end of the path at twice the largest dot size and one unit nearer the camera
        // than the dots.
        DrawDetailMesh(At(prev, -4), Quaternion.Identity, 0.04f, targetMat);
    }

    /// <summary>Pulsing dots from <paramref name="b"/> back toward <paramref name="a"/>, spaced by 0.035 × the orthographic size.</summary>
    public void DrawLine(Vector3 a, Vector3 b, bool addLerpPoint)
    {
        var cam = GetCurrentActiveCam();
        if (!Live(cam)) return;
        var flatA = new Vector3(a.X, 0, a.Z);
        var flatB = new Vector3(b.X, 0, b.Z);
        var d = Vector3.Distance(flatA, flatB);
        // Two equal points have no direction; the zero vector avoids a division by zero.
        var u = d > 0 ? (flatB - flatA) / d : Vector3.Zero;
        var g = cam.OrthographicHalfHeight * 0.035f;
        // With a half height of 20 the gap is 0.7, so a leg 5 long gets 7 dots, the last one 4.2
        // back from b.
        var n = g > 0 ? (int)MathF.Floor(d / g) : 0;
        var t = EngineTime.RealTime;
        // A leg shorter than one gap still shows a single dot, at its end.
        if (n == 0)
        {
            DrawDetailMesh(At(b, -5), Quaternion.Identity, (MathF.Sin(3 * t % MathF.PI) * 0.35f + 0.65f) * 0.02f, targetMat);
            return;
        }
        var last = flatB;
        var lastScale = 0f;
        for (var i = 0; i < n; i++)
        {
            last = flatB - u * g * i;
            // The sine of a value within 0 to π is not negative, so the size swings between 0.013
            // and 0.02. The 0.3 per dot shifts the phase, which makes the pulse run along the line
            // towards b.
            lastScale = (MathF.Sin((0.3f * i + 3 * t) % MathF.PI) * 0.35f + 0.65f) * 0.02f;
            DrawDetailMesh(At(last, -5), Quaternion.Identity, lastScale, targetMat);
        }
        // The stretch left before a is between one and two gaps long, so a dot in its middle
        // closes it. In the example above 0.8 is left and the dot lies 0.4 from a.
        if (addLerpPoint && Vector3.Distance(last, flatA) > 0.05f * g)
            DrawDetailMesh(At((last + flatA) / 2, -5), Quaternion.Identity, lastScale, targetMat);
    }

    // ---- big-map controls for the scripts

    public void SetBigMapCameraPosition(Vector3 position)
    {
        if (Live(fullMapCam)) fullMapCam.Transform.Position = position;
    }

    public void SetBigMapCameraRotation(Vector3 euler)
    {
        if (Live(fullMapCam)) fullMapCam.Transform.LocalDegrees = euler;
    }

    public void SetBigMapCameraSize(float size)
    {
        if (Live(fullMapCam)) fullMapCam.OrthographicHalfHeight = size;
    }

    public void SetBigMapCameraFarClipPlane(float far)
    {
        if (Live(fullMapCam)) fullMapCam.Far = far;
    }

    public Vector3 GetBigMapCameraPosition() => Live(fullMapCam) ? fullMapCam.Transform.Position : Vector3.Zero;

    /// <summary>Moves the big map against the drag by (1 − 1/scale) of it, kept inside the map bounds.</summary>
    public void SetBigMapCameraPosOffect(Vector2 drag)
    {
        if (drag == Vector2.Zero || !Live(fullMapCam)) return;
        // With a scale of 2, a drag of 10 moves the camera by 5.
        var m = drag - drag / Config.bigMapOffectScale;
        var t = fullMapCam.Transform;
        // The camera looks down, so its right and up directions run along the ground, and
        // subtracting makes the map follow the finger.
        var p = t.Position - (t.Right * m.X + t.Up * m.Y);
        // The corners are sorted first because Math.Clamp throws when the lower limit is above the
        // upper one.
        p.X = Math.Clamp(p.X, Math.Min(mapSizeVO.minVector.X, mapSizeVO.maxVector.X), Math.Max(mapSizeVO.minVector.X, mapSizeVO.maxVector.X));
        p.Z = Math.Clamp(p.Z, Math.Min(mapSizeVO.minVector.Z, mapSizeVO.maxVector.Z), Math.Max(mapSizeVO.minVector.Z, mapSizeVO.maxVector.Z));
        t.Position = p;
    }

    public void InitMapCameraPos()
    {
        // The state changes even when the camera or the player is missing and nothing is moved.
        currentMapState = EMapState.BigMap;
        var player = ActorManager.Instance.Player;
        if (!Live(fullMapCam) || player == null) return;
        OverGround(fullMapCam, player.Pos);
    }

    /// <summary>
    /// Works on whichever map is active; on the small map the next camera update returns the view
    /// to the player.
    /// </summary>
    public void SetMapCameraPosByNodeID(int nodeId)
    {
        var cam = GetCurrentActiveCam();
        if (Live(cam)) OverGround(cam, DupDataManager.Instance.GetPosByID(nodeId));
    }

    private static void OverGround(Camera cam, Vector3 at)
    {
        // Only X and Z change, so the camera keeps its height above the map.
        var p = cam.Transform.Position;
        cam.Transform.Position = new Vector3(at.X, p.Y, at.Z);
    }

    public Vector2 GetPercentInBigMapByWorldPos(Vector3 worldPos)
    {
        if (worldPos == Vector3.Zero || !Live(fullMapCam)) return Vector2.Zero;
        var v = fullMapCam.WorldToViewport(worldPos);
        // Zero stands for not shown: a point outside this inner part of the view counts as such,
        // so (0.95, 0.5) gives zero although it is still on the picture.
        return v.X >= 0.05f && v.X <= 0.9f && v.Y >= 0.05f && v.Y <= 0.98f ? new Vector2(v.X, v.Y) : Vector2.Zero;
    }

    public Vector2 GetPercentInBigMapByNodeID(int nodeId) => GetPercentInBigMapByWorldPos(DupDataManager.Instance.GetPosByID(nodeId));

    /// <summary>A tap on the big map (viewport fractions): the ground under it, down onto the navigation mesh, is walked to.</summary>
    public void SetNavPercent(Vector2 percent, BaseDelegate<bool> callback)
    {
        var player = ActorManager.Instance.Player;
        // When this returns early the callback is not called.
        if (player == null || !player.IsEntityCreated || !Live(fullMapCam)) return;
        var w = fullMapCam.ViewportToWorld(new Vector3(percent.X, percent.Y, 1));
        // The cast starts 20 above the player's height, so the tapped spot's own height need not
        // be known. Only X and Z are taken from the camera.
        var point = NavmeshManager.Instance.RayCastHitNavmesh(new Vector3(w.X, player.Pos.Y + 20, w.Z));
        JumpPointManager.Instance.AddNavigationPos(point, callback);
    }

    public void Destroy()
    {
        // Runs while the cameras still exist, so that they release the image before their objects
        // are destroyed.
        EndRender();
        if (Live(fullMapCam)) EngineObject.Destroy(fullMapCam.Owner);
        if (Live(smallMapCam)) EngineObject.Destroy(smallMapCam.Owner);
        fullMapCam = null;
        smallMapCam = null;
    }
}
