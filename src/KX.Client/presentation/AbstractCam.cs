using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A camera mode: takes the main camera while current and places it from its uploaded data.</summary>
public abstract class AbstractCam
{
    public const float minRatio = 0.5f;

    public ECamType camType;
    public Camera mainCam;
    protected CamPosData camPosData;
    protected Vector3 shakeOffsetPos;
    protected Actor targetActor;
    /// <summary>The zoom: 1 the configured distance, 0.5 the closest.</summary>
    protected float ratio = 1f;

    public float Ratio
    {
        get => ratio;
        set => ratio = Math.Clamp(value, minRatio, 1f);
    }

    public static bool IsCamPosNull(CamPosData cpd) => cpd.fieldOfView == 0;

    public virtual void UploadData(CamPosData cpd) { }
    public virtual void StartState(Camera camera) { }
    public virtual void EndState() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void ApplyOffset(Vector3 offset) { }
    public virtual void DealZoomValue(float delta) { }
    public virtual void UpdateFieldOfView(float fov) { }

    /// <summary>Takes the camera and detaches it from the story or login point it may hang under.</summary>
    protected void TakeCamera(Camera camera)
    {
        mainCam = camera;
        camera?.Transform.SetParent(null, true);
    }

    /// <summary>Position = base + offset, angles and (when asked) the field of view from the data.</summary>
    protected void Place(Vector3 basePos, CamPosData cpd, bool setFov)
    {
        if (mainCam == null) return;
        mainCam.Transform.Position = basePos + cpd.offset;
        mainCam.Transform.Rotation = Orientation.FromDegrees(cpd.angle);
        if (setFov) mainCam.FieldOfView = cpd.fieldOfView;
    }
}
