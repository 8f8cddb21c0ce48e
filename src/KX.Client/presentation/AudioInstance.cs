namespace KX.Core;

// So far only what the music of a map needs; the audio work completes the class.
/// <summary>One playing sound: the music of a map, a sound effect or speech.</summary>
public sealed class AudioInstance(string name)
{
    public string Name { get; } = name;

    public bool IsStopped { get; set; }

    /// <summary>How often the instance was told to stop.</summary>
    public int StopCount { get; set; }
}
