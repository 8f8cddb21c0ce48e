namespace KX.Scene;

// Least members: the scene task completes the octree's node-object record.
/// <summary>A node object of the scene octree.</summary>
public class OCNodeObj
{
}
