namespace KX.Core;

// For the actor; nothing fills it yet.
/// <summary>The loaded model resources of one actor.</summary>
public class ActorRes
{
}
