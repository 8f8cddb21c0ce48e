using KX.Engine;

namespace KX.Core;

/// <summary>Mode None: nobody moves the camera; it only stands detached where it was.</summary>
public class DisableCam : AbstractCam
{
    public DisableCam() => camType = ECamType.None;

    public override void StartState(Camera camera) => TakeCamera(camera);
}
