namespace KX.Core;

// So far the plain members; the shake curves come with the camera shakes themselves.
/// <summary>One camera shake of a motion.</summary>
public record struct CamShakeVO(int id, float delayTime, bool localByCamera, int belongskillID);
