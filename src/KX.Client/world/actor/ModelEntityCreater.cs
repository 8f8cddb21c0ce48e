namespace KX.Core;

// For the dragon data; the preview model itself is not built yet.
/// <summary>Builds preview models off screen.</summary>
public class ModelEntityCreater
{
}
