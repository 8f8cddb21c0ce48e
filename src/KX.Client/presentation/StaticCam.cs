/*
 * Places the camera relative to the player's position, which is read only when the state starts or
 * new data arrives, so later movement is not followed. UploadData records the camera's position as
 * its home. While the shake offset is zero, Update puts the camera back there; otherwise
 * LateUpdate adds the offset to the current position.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A camera fixed relative to where the player stood when the data arrived; shakes move it off its home.</summary>
public class StaticCam : AbstractCam
{
    private Vector3 srcCamPos;

    public StaticCam() => camType = ECamType.Static;

    public override void StartState(Camera camera)
    {
        TakeCamera(camera);
        targetActor = ActorManager.Instance.Player;
        if (!IsCamPosNull(camPosData) && targetActor != null) Place(targetActor.pos, camPosData, true);
    }

    public override void UploadData(CamPosData cpd)
    {
        camPosData = cpd;
        if (!IsCamPosNull(cpd))
        {
            targetActor = ActorManager.Instance.Player;
            if (targetActor != null) Place(targetActor.pos, cpd, true);
        }
        // Taken after the placement above; with no camera yet, the former home is kept.
        if (mainCam != null) srcCamPos = mainCam.Transform.Position;
    }

    public override void EndState() => targetActor = null;

    public override void ApplyOffset(Vector3 offset) => shakeOffsetPos = offset;

    public override void UpdateFieldOfView(float fov) => camPosData.fieldOfView = fov;

    public override void Update()
    {
        if (Camera.Primary == null || mainCam == null) return;
        // A zero home means none was recorded, so the camera is not pulled to the world origin.
        if (shakeOffsetPos == Vector3.Zero && srcCamPos != Vector3.Zero) mainCam.Transform.Position = srcCamPos;
    }

    public override void LateUpdate()
    {
        if (Camera.Primary == null || mainCam == null || shakeOffsetPos == Vector3.Zero) return;
        mainCam.Transform.Position += shakeOffsetPos;
    }
}
