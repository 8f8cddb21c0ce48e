namespace KX.Engine;

/// <summary>A backend's sound device: told when an output starts, changes or stops; the mixer keeps the state.</summary>
public interface ISoundDevice
{
    void Started(SoundOutput output);
    void Changed(SoundOutput output);
    void Stopped(SoundOutput output);

    /// <summary>Once a frame, after the mixer has moved on.</summary>
    void Update();
}
