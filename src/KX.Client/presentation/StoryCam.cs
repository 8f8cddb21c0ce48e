namespace KX.Core;

/// <summary>The mode during story scenes: the story holds the camera under its own node, so this mode does nothing.</summary>
public class StoryCam : AbstractCam
{
    public StoryCam() => camType = ECamType.Story;
}
