namespace KX.Scene;

// Only what the scene octree needs of a node object so far.
/// <summary>A node object of the scene octree.</summary>
public class OCNodeObj
{
}
