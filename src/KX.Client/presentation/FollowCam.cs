using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The third-person camera on foot, and the base of the riding and morphed ones: it stands at the uploaded offset
/// from the player, pulled in by the zoom ratio, and looks at a point above the player's model.
/// </summary>
public class FollowCam : AbstractCam
{
    /// <summary>The arena dungeon, whose camera looks past the player towards the arena's centre.</summary>
    public const int ArenaDupId = 4105;

    public FollowCam() : this(ECamType.Follow) { }

    protected FollowCam(ECamType type) => camType = type;

    protected virtual float StartRatio => Config.defaultCamDisMulti;
    protected virtual float FocusHeight => 1.5f;
    protected virtual bool SetsFovAtStart => false;

    public override void StartState(Camera camera)
    {
        TakeCamera(camera);
        targetActor = ActorManager.Instance.Player;
        ratio = StartRatio;
        if (!IsCamPosNull(camPosData) && targetActor != null) Place(targetActor.pos, camPosData, SetsFovAtStart);
        AfterPlacement();
    }

    public override void UploadData(CamPosData cpd)
    {
        camPosData = cpd;
        ratio = StartRatio;
        if (IsCamPosNull(cpd)) return;
        targetActor = ActorManager.Instance.Player;
        if (targetActor == null) return;
        Place(targetActor.pos, cpd, true);
        AfterPlacement();
    }

    /// <summary>The riding and morphed modes widen their field of view from here.</summary>
    protected virtual void AfterPlacement() { }

    public override void EndState() => targetActor = null;

    public override void ApplyOffset(Vector3 offset) => shakeOffsetPos = offset;

    public override void DealZoomValue(float delta) => Ratio = ratio + delta * 0.05f;

    public override void UpdateFieldOfView(float fov) => camPosData.fieldOfView = fov;

    public override void LateUpdate()
    {
        if (mainCam == null) return;
        targetActor ??= ActorManager.Instance.Player;
        if (targetActor == null || !targetActor.IsEntityCreated) return;
        var focus = targetActor.Trans.Position + new Vector3(0, FocusHeight, 0);
        var o = camPosData.offset;
        var t = mainCam.Transform;
        t.Position = targetActor.pos + o + new Vector3(-o.X, -1.4f * o.Y, -0.8f * o.Z) * (1 - ratio);
        if (camType == ECamType.Follow && LevelManager.currentDupID == ArenaDupId) focus += new Vector3(9, 0, 0);
        t.TurnTowards(focus);
        t.Position += shakeOffsetPos * ratio;
        StepFieldOfView();
    }

    /// <summary>On foot a wider view narrows by 0.3 a frame and a narrower one widens at once.</summary>
    protected virtual void StepFieldOfView()
    {
        if (mainCam.FieldOfView > camPosData.fieldOfView) mainCam.FieldOfView -= 0.3f;
        else mainCam.FieldOfView = camPosData.fieldOfView;
    }
}
