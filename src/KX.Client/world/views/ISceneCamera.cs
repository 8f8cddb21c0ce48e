using KX.Engine;

namespace KX.Core;

/// <summary>The camera as the world drives it: the main camera, its mode, a mode's data, the field of view and shakes.</summary>
public interface ISceneCamera
{
    /// <summary>The engine's main camera; none until one exists.</summary>
    Camera MainCam { get; }

    void ChangeCamMode(ECamType camType);

    /// <summary>Hands a mode its data and makes that mode current.</summary>
    void UpdateCamData(ECamType camType, CamPosData data);

    void UpdateFieldOfView();

    void SendShakeInstance(CamShakeData shake);
}
