using System.Numerics;

namespace KX.Scene;

/// <summary>
/// One object of a scene as its source lays it out: its record, its visuals (its own and its children's, mesh or
/// skinned, each with its lightmap placement) and, for a group, the objects under it.
/// </summary>
public sealed class SceneSourceObject(OCNodeObj record)
{
    public readonly OCNodeObj record = record;
    public readonly List<SceneSourceVisual> visuals = [];
    public readonly List<SceneSourceObject> children = [];

    /// <summary>The object's name in the scene.</summary>
    public string Name
    {
        get => record.ojInSceneName;
        set => record.ojInSceneName = value;
    }

    /// <summary>A group only holds other objects; anything else is an instance of a template and is streamed.</summary>
    public bool IsGroup => children.Count > 0;
}

/// <summary>A mesh or skinned visual of a scene object, with the lightmap it reads.</summary>
public sealed class SceneSourceVisual
{
    public bool skinned;
    public int lightMapIndex = -1;
    public Vector4 lightMapOffset = new(1, 1, 0, 0);
}
