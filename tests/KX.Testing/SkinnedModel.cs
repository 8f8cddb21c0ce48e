using KX.Engine;

namespace KX.Testing;

/// <summary>
/// Puts a skinned model together: a root object with the skeleton's bones under it, one skinned renderer of the
/// combined parts on the root, and a motion player for the controller (stepped by hand).
/// </summary>
public static class SkinnedModel
{
    public static EngineObject Build(string name, Skeleton skeleton, IReadOnlyList<SkinPart> parts, MotionController controller,
        Transform parent = null, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var root = new EngineObject(name) { Layer = layer };
        root.Transform.SetParent(parent);
        skeleton.Build(root.Transform);
        var (mesh, materials) = SkinCombiner.Combine(parts ?? [], null, name);
        var renderer = root.Attach<SkinVisual>();
        renderer.Root = root.Transform;
        renderer.Mesh = mesh;
        renderer.MaterialSet = materials;
        if (controller != null)
        {
            var player = root.Attach<MotionPlayer>();
            player.Controller = controller;
            player.Step(0);
        }
        return root;
    }
}
