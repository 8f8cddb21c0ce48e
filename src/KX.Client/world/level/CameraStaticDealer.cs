namespace KX.Core;

/// <summary>A fixed camera for the map; uploaded after the follow camera's data, so it wins.</summary>
public sealed class CameraStaticDealer : AbstractDupInfoDealer
{
    public CameraStaticVO[] camVOArray;

    public override void Init(CopyVOData copyVOData) => camVOArray = copyVOData?.CameraStaticVOArray;

    public override void Prepare()
    {
        if (camVOArray is not { Length: > 0 }) return;
        var r = camVOArray[0];
        WorldViews.Camera.UpdateCamData(ECamType.StaticConfig, new CamPosData { fieldOfView = r.fieldOfView, offset = r.pos, angle = r.angle });
    }

    public override int GetNodeTypeByID(int id) => KindIn(camVOArray, r => r.id, id, ETriggerType.CamStatic);

    public override void Destroy()
    {
        // Leaving any map switches the camera off until the next map sets it up.
        WorldViews.Camera.UpdateCamData(ECamType.None, default);
        camVOArray = null;
    }
}
