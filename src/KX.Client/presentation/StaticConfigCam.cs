/*
 * Places the camera from its data with the world origin as base point, where StaticCam passes the
 * player's position, so no player is needed. StartState and UploadData both place it; ApplyOffset
 * only stores the offset, and no method here adds it to the camera.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A camera at an absolute configured pose; it never shakes and never moves after placement.</summary>
public class StaticConfigCam : AbstractCam
{
    private Vector3 srcCamPos;

    public StaticConfigCam() => camType = ECamType.StaticConfig;

    public override void StartState(Camera camera)
    {
        TakeCamera(camera);
        if (!IsCamPosNull(camPosData)) Place(Vector3.Zero, camPosData, true);
    }

    public override void UploadData(CamPosData cpd)
    {
        camPosData = cpd;
        if (!IsCamPosNull(cpd)) Place(Vector3.Zero, cpd, true);
        if (mainCam != null) srcCamPos = mainCam.Transform.Position;
    }

    public override void ApplyOffset(Vector3 offset) => shakeOffsetPos = offset;

    public override void UpdateFieldOfView(float fov) => camPosData.fieldOfView = fov;
}
