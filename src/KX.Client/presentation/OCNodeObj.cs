namespace KX.Scene;

// A stand-in for now; the scene work completes the octree's node-object record.
/// <summary>A node object of the scene octree.</summary>
public class OCNodeObj
{
}
