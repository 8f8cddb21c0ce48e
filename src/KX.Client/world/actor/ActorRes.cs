namespace KX.Core;

// Least member for the actor; the model-resources work fills it.
/// <summary>The loaded model resources of one actor.</summary>
public class ActorRes
{
}
