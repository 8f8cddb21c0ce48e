using KX.Engine;

namespace KX.Scene;

/// <summary>A scenery effect's object placed from its scene record (nothing in the client makes one yet).</summary>
public sealed class SceneFXInstance
{
    public OCNodeObj ocNode;
    public EngineObject fxGO;

    public SceneFXInstance(OCNodeObj ocNode, EngineObject g)
    {
        this.ocNode = ocNode;
        fxGO = g;
        if (g == null || ocNode == null) return;
        var t = g.Transform;
        t.Position = ocNode.boundCenter;
        t.Rotation = ocNode.rotation;
        t.LocalScale = ocNode.scale;
    }

    public bool IsThisOne(OCNodeObj node) => ReferenceEquals(ocNode, node);

    public EngineObject FXGO => fxGO;
}
