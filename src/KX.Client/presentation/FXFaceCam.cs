using KX.Engine;

namespace KX.Core;

/// <summary>Keeps its effect object turned toward the main camera (a billboard); with <see cref="lockY"/> it turns about the vertical only.</summary>
public sealed class FXFaceCam : Component
{
    public bool lockY;
    public Transform mainCamTrans;

    public override void OnFirstFrame()
    {
        var cam = CamManager.Instance.MainCam;
        if (cam != null) mainCamTrans = cam.Transform;
    }

    public override void OnFrame()
    {
        if (mainCamTrans == null) return;
        var target = mainCamTrans.Position;
        if (lockY) target.Y = Transform.Position.Y;
        Transform.TurnTowards(target);
    }
}
