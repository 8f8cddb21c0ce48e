/*
 * Chooses one camera mode, feeds it shakes and switches the main camera's picture effects. Init
 * builds the modes and registers the relive commands; before it the mode calls return at once.
 * Each frame Upate settles the mode from the settings and updates it, then LateUpate sums the
 * shakes and passes the offset to that same mode. The camera and its bloom are cached together by
 * MainCam, so methods read that property before touching the bloom. A separate shadow camera, made
 * by CreateShadowCam, is placed along the light direction.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The main and UI cameras and the eight camera modes, one of which drives the main camera: the stored settings
/// switch between the follow modes each frame, running shakes are summed and handed to the current mode.
/// </summary>
public sealed class CamManager : ISceneCamera
{
    public const string ReliveViewOpen = "ReliveViewOpen";
    public const string ReliveViewClose = "ReliveViewClose";

    private static CamManager instance;

    public static CamManager Instance => instance ??= new CamManager();

    /// <summary>
    /// Sum of the frame's shakes in world axes; filled by UpdateShakeData, zeroed again once
    /// LateUpate has handed it over.
    /// </summary>
    private Vector3 offSetPos;
    private Camera mainCam;
    private ECamType currentType = ECamType.None;
    private AbstractCam[] camArray;
    private List<CamShakeData> shakeDataList;
    private List<int> toDeleteIndex;
    private bool gray;
    private BaseDelegate<string> onDie;
    private BaseDelegate<string> onRelive;
    private EngineObject camGO;
    private RealtimeShadow realtimeShadow;
    private KX.Effect.BloomEffect mainCamBloom;
    private KX.Effect.GreyEffect mainCamGrey;

    /// <summary>The UI camera's object; none until the cameras exist.</summary>
    public EngineObject UICam { get; set; }

    /// <summary>The engine's main camera, cached until it is gone; none without one.</summary>
    public Camera MainCam
    {
        get
        {
            if (mainCam == null || mainCam.IsDestroyed)
            {
                mainCam = Camera.Primary;
                // Looked up together with the camera, so a replaced camera does not leave the
                // bloom of the old one in use.
                mainCamBloom = mainCam?.Owner?.Get<KX.Effect.BloomEffect>();
            }
            return mainCam;
        }
        set => mainCam = value;
    }

    public void Init()
    {
        shakeDataList = new List<CamShakeData>(8);
        toDeleteIndex = new List<int>(8);
        currentType = ECamType.None;
        // Indexed by the numeric value of ECamType, so the order here must match the enum.
        camArray =
        [
            new FollowCam(), new DynamicCam(), new DisableCam(), new StoryCam(),
            new StaticCam(), new RideFollowCam(), new MorpFollowCam(), new StaticConfigCam(),
        ];
        var cam = MainCam;
        if (cam != null) cam.MakesDepthPicture = false;
        // Kept in fields so that Destroy removes the very delegates that were added; a repeated
        // Init reuses them.
        onDie ??= PlayerDie;
        onRelive ??= PlayerRelive;
        NotificationManager.Instance.AddCommand(ReliveViewOpen, onDie);
        NotificationManager.Instance.AddCommand(ReliveViewClose, onRelive);
    }

    public void Reset() { }

    public void Destroy()
    {
        // A null onDie means Init never ran and nothing was registered. Clearing the instance
        // below makes the next use of Instance create a fresh manager, which needs its own Init.
        if (onDie != null)
        {
            NotificationManager.Instance.RemoveCommand(ReliveViewOpen, onDie);
            NotificationManager.Instance.RemoveCommand(ReliveViewClose, onRelive);
        }
        if (instance == this) instance = null;
    }

    public ECamType GetCurrentCamType() => currentType;

    public void ChangeCamMode(ECamType camType)
    {
        // Asking for the current mode does nothing, so its state is not ended and started again.
        // The unsigned compare rejects negative values along with Max and above: -1 becomes
        // 4294967295.
        if (camArray == null || camType == currentType || (uint)camType >= (uint)ECamType.Max) return;
        camArray[(int)currentType].EndState();
        camArray[(int)camType].StartState(MainCam);
        currentType = camType;
        UpdateFieldOfView();
    }

    public void UpdateCamData(ECamType camType, CamPosData cpd)
    {
        if (camArray == null || (uint)camType >= (uint)ECamType.Max) return;
        // New camera data ends the running shakes, even when the mode stays the same.
        shakeDataList.Clear();
        if (camType != currentType) ChangeCamMode(camType);
        camArray[(int)camType].UploadData(cpd);
        // Repeated after the upload, though ChangeCamMode may just have done it, so that the
        // dungeon's value is applied after the uploaded data.
        UpdateFieldOfView();
    }

    /// <summary>The current dungeon's field of view, when its table gives one, overrides every mode's data.</summary>
    public void UpdateFieldOfView()
    {
        if (camArray == null) return;
        var fov = DupTable.GetFieldOfView(LevelManager.currentDupID);
        if (fov == 0) return;
        foreach (var cam in camArray) cam.UpdateFieldOfView(fov);
    }

    public void DealZoomValue(float delta)
    {
        if (camArray == null) return;
        camArray[(int)currentType]?.DealZoomValue(delta);
    }

    public void SendShakeInstance(CamShakeData shake) => shakeDataList?.Add(shake);

    public void Upate()
    {
        if (camArray == null) return;
        // The checks run in sequence on the changing currentType, so one frame can pass through
        // several modes. With dynamic view just switched off while riding, Dynamic becomes Follow
        // and then RideFollow. With dynamic view on, Follow becomes Dynamic first and the ride and
        // morph checks no longer match, so dynamic view wins. When morph ends during a ride,
        // Follow holds for one frame and RideFollow comes with the next. Modes outside these four
        // are left alone.
        var dynamicOn = GameSetting.GetUseDynamicView() != 0;
        if (dynamicOn && currentType == ECamType.Follow) ChangeCamMode(ECamType.Dynamic);
        else if (!dynamicOn && currentType == ECamType.Dynamic) ChangeCamMode(ECamType.Follow);
        if (GameSetting.isRide != 0 && currentType == ECamType.Follow) ChangeCamMode(ECamType.RideFollow);
        else if (GameSetting.isRide == 0 && currentType == ECamType.RideFollow) ChangeCamMode(ECamType.Follow);
        if (GameSetting.isMorph != 0 && currentType is ECamType.RideFollow or ECamType.Follow) ChangeCamMode(ECamType.MorpFollow);
        else if (GameSetting.isMorph == 0 && currentType == ECamType.MorpFollow) ChangeCamMode(ECamType.Follow);
        camArray[(int)currentType].Update();
    }

    public void LateUpate()
    {
        if (camArray == null) return;
        // Runs before the StaticConfig exit, so shakes still run out in that mode although it
        // receives neither offset nor LateUpdate.
        UpdateShakeData();
        if (currentType == ECamType.StaticConfig) return;
        var cam = camArray[(int)currentType];
        if (cam == null) return;
        cam.ApplyOffset(offSetPos);
        offSetPos = Vector3.Zero;
        cam.LateUpdate();
    }

    private void UpdateShakeData()
    {
        offSetPos = Vector3.Zero;
        var now = EngineTime.GameTime;
        for (var i = 0; i < shakeDataList.Count; i++)
        {
            var s = shakeDataList[i];
            offSetPos += AnalyseOffset(s);
            if (IsShakeDataFinish(s, now)) toDeleteIndex.Add(i);
        }
        // The indexes were gathered in rising order and are removed from the back, so the
        // remaining ones stay valid: with 1 and 3 finished, 3 goes first and 1 still points at its
        // shake.
        for (var i = toDeleteIndex.Count - 1; i >= 0; i--) shakeDataList.RemoveAt(toDeleteIndex[i]);
        toDeleteIndex.Clear();
    }

    // A shake still counts on the frame it ends.
    private static bool IsShakeDataFinish(CamShakeData s, float now) => now >= s.startTime + s.lastTime;

    /// <summary>
    /// Samples the curves at the seconds since the shake began; a missing curve gives 0 on its
    /// axis. With strongValue 0.5 and an x curve at 2 the offset is 1 along x: the camera's own x
    /// axis when localByCamera is set, else the world's.
    /// </summary>
    private Vector3 AnalyseOffset(CamShakeData s)
    {
        var t = EngineTime.GameTime - s.startTime;
        var v = new Vector3(s.xCurve?.Evaluate(t) ?? 0, s.yCurve?.Evaluate(t) ?? 0, s.zCurve?.Evaluate(t) ?? 0) * s.strongValue;
        var cam = MainCam;
        return s.localByCamera && cam != null ? Vector3.Transform(v, cam.Transform.Rotation) : v;
    }

    public void SetCameraGray(bool gray)
    {
        var cam = MainCam;
        if (cam == null) return;
        this.gray = gray;
        // The grey effect is attached on first use and again if it was destroyed; later calls only
        // toggle it.
        if (mainCamGrey == null || mainCamGrey.IsDestroyed) mainCamGrey = cam.Owner.GetOrAttach<KX.Effect.GreyEffect>();
        mainCamGrey.Enabled = gray;
        // Bloom stays off while the picture is grey and returns only if the level of detail
        // permits it.
        if (mainCamBloom != null) mainCamBloom.Enabled = KX.Effect.BloomEffect.LodPass && !gray;
    }

    /// <summary>
    /// Called through the ReliveViewOpen command registered in Init; ReliveViewClose undoes it
    /// through PlayerRelive.
    /// </summary>
    public void PlayerDie(string command) => SetCameraGray(true);

    public void PlayerRelive(string command) => SetCameraGray(false);

    public void HideMainCam()
    {
        var cam = MainCam;
        if (cam == null) return;
        if (mainCamBloom != null) mainCamBloom.Enabled = false;
        cam.Enabled = false;
    }

    public void ShowMainCam()
    {
        var cam = MainCam;
        if (cam == null) return;
        // Must precede UpdateLod, which reads this flag to decide about the bloom.
        cam.Enabled = true;
        UpdateLod();
    }

    /// <summary>Bloom runs on the main camera while it is on and the level of detail allows it (the grey state is not read here).</summary>
    public void UpdateLod()
    {
        var cam = MainCam;
        if (cam == null || mainCamBloom == null) return;
        mainCamBloom.Enabled = cam.Enabled && KX.Effect.BloomEffect.LodPass;
    }

    public void CreateShadowCam()
    {
        // Repeated calls reuse the object, its camera and its shadow component.
        camGO ??= new EngineObject("ShadowCreator");
        var cam = camGO.Get<Camera>() ?? camGO.Attach<Camera>();
        realtimeShadow = cam.Owner.GetOrAttach<RealtimeShadow>();
    }

    public void UpdateShadowCamPos()
    {
        var player = ActorManager.Instance.Player;
        if (camGO == null || player == null) return;
        PlaceShadowCam(player.pos, 0.7f);
    }

    public void UpdateShadowCamPos(Vector3 refPos)
    {
        if (camGO != null) PlaceShadowCam(refPos, 1f);
    }

    private void PlaceShadowCam(Vector3 at, float factor)
    {
        // The camera is set back from the point by ten times the light direction and looks along
        // it.
        var d = LightController.DirectLightDir;
        camGO.Transform.Position = at - d * 10;
        camGO.Transform.TurnTowards(camGO.Transform.Position + d);
        var main = MainCam;
        if (main == null || realtimeShadow == null) return;
        var depth = Vector3.Dot(at - main.Transform.Position, main.Transform.Forward);
        // Half the width the main camera sees at the point's depth, scaled by factor. Dividing by
        // 360 turns the full angle in degrees into half of it in radians. For 60 degrees, depth 10
        // and aspect 1.78, 10 * 0.577 * 1.78 is about 10.3, and factor 0.7 makes it about 7.2.
        realtimeShadow.AdjustSize(main.Aspect * (depth * MathF.Tan(main.FieldOfView * MathF.PI / 360f)) * factor);
    }

    public void ChangeShadowLevel(int level) => realtimeShadow?.ChangeLevel(level != 4);

    public void UpdateShaderData()
    {
        var player = ActorManager.Instance.Player;
        // A point 2 units above the player, shared with the shaders; without a player the last
        // value stays.
        if (player != null) SharedShaderValues.SetVector("_ReflectPos", new Vector4(player.pos + new Vector3(0, 2, 0), 0));
    }
}
