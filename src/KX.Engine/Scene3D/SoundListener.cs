namespace KX.Engine;

/// <summary>Marks the object that hears the sound outputs; sound here is not positional, so it holds nothing.</summary>
public sealed class SoundListener : Component;
