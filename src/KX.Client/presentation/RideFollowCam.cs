namespace KX.Core;

/// <summary>The follow camera while riding: lower focus, and a field of view that eases out to the widened one.</summary>
public class RideFollowCam : FollowCam
{
    protected float maxFieldView;

    public RideFollowCam() : base(ECamType.RideFollow) { }

    protected RideFollowCam(ECamType type) : base(type) { }

    protected override float FocusHeight => 0.5f;
    protected override bool SetsFovAtStart => true;

    protected virtual float Widened(float fov) => ConstTable.GetRideCamValue(fov);

    protected override void AfterPlacement()
    {
        if (mainCam != null) maxFieldView = Widened(mainCam.FieldOfView);
    }

    protected override void StepFieldOfView()
    {
        if (mainCam.FieldOfView < maxFieldView) mainCam.FieldOfView += 0.3f;
    }
}
