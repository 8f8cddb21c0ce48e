using CusProtobuf;

namespace KX.Core;

/// <summary>The map's camera placement: the fixed view of robot fights and of the 3v3 arena, else the follow modes.</summary>
public sealed class CameraDealer : AbstractDupInfoDealer
{
    private const int ArenaDupID = 4105;

    public CameraVO[] camVOArray;

    public override void Init(CopyVOData copyVOData) => camVOArray = copyVOData?.camVOArray;

    public override void Prepare()
    {
        if (camVOArray is not { Length: > 0 }) return;
        var r = camVOArray[0];
        var data = new CamPosData { fieldOfView = r.fieldOfView, offset = r.offsetPos, angle = r.angle };
        var cams = WorldViews.Camera;
        if (LevelManager.Instance.CurDupType == (int)EdupTypeECont.Robot)
        {
            cams.UpdateCamData(ECamType.Static, data);
        }
        else if (LevelManager.currentDupID == ArenaDupID)
        {
            cams.UpdateCamData(ECamType.StaticConfig,
                new CamPosData { fieldOfView = r.fieldOfView, offset = ConstTable.Get3v3Potision(), angle = ConstTable.Get3v3Rotision() });
        }
        else
        {
            // Each upload makes its mode current: the morphed follow mode is current afterwards.
            cams.UpdateCamData(ECamType.Follow, data);
            cams.UpdateCamData(ECamType.RideFollow, data);
            cams.UpdateCamData(ECamType.MorpFollow, data);
        }
    }

    public override int GetNodeTypeByID(int id) => KindIn(camVOArray, r => r.id, id, ETriggerType.CamFollow);

    public override void Destroy()
    {
        // Leaving any map switches the camera off until the next map sets it up.
        WorldViews.Camera.UpdateCamData(ECamType.None, default);
        camVOArray = null;
    }
}
