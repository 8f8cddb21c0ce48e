using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind SceneAI (76).</summary>
public struct SceneAIVO
{
    public int id;
    public int aiID;
    public Vector3 position;
    public Vector2 dir;
}
