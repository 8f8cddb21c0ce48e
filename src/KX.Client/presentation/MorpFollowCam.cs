namespace KX.Core;

/// <summary>The follow camera in a morphed form: as when riding, with the morph's widening.</summary>
public class MorpFollowCam : RideFollowCam
{
    public MorpFollowCam() : base(ECamType.MorpFollow) { }

    protected override float Widened(float fov) => ConstTable.GetMorphCamValue(fov);
}
