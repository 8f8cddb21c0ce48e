using System.Numerics;

namespace KX.Core;

/// <summary>The sounds and the background music the world starts and stops.</summary>
public interface ISceneAudio
{
    /// <summary>A sound at a place after a delay; null when it cannot play.</summary>
    AudioInstance PlaySound(string name, float delayTime, Vector3 pos, bool isLooping);

    /// <summary>The background music, in place of the one playing.</summary>
    AudioInstance PlayBGSound(string name);

    bool isBGPlaying(string name);

    void StopSound(AudioInstance ins);
}
