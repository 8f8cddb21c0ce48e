using KX.Engine;
using KX.Scene;

namespace KX.Profile;

/// <summary>Marks a scene object for profiling with its octree node; nothing reads it at run time.</summary>
public sealed class ProfileSceneObj : Component
{
    public int NodeID;
    public int ImportLevel;
    public string prefabName;
    public OCNodeObj objData;
}
