namespace KX.Core;

// Least member for the dragon data; the preview-model work builds it.
/// <summary>Builds preview models off screen.</summary>
public class ModelEntityCreater
{
}
