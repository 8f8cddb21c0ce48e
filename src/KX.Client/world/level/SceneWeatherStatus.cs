namespace KX.Scene;

/// <summary>The lightning of the scene: off, cycling, or finishing the current flashes.</summary>
public enum SceneWeatherStatus
{
    off = 0,
    on = 1,
    waitOff = 2,
}
