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

    extension(Skeleton skeleton)
    {
        /// <summary>The bone objects under <paramref name="parent"/>, returned in the skeleton's order.</summary>
        public Transform[] Build(Transform parent)
        {
            var made = new Transform[skeleton.Bones.Count];
            for (var i = 0; i < skeleton.Bones.Count; i++)
            {
                var b = skeleton.Bones[i];
                var o = new EngineObject(b.Name);
                o.Transform.SetParent(b.Parent < 0 ? parent : made[b.Parent]);
                o.Transform.LocalPosition = b.Position;
                o.Transform.LocalRotation = b.Rotation;
                o.Transform.LocalScale = b.Scale;
                if (parent != null) o.Layer = parent.Owner.Layer;
                made[i] = o.Transform;
            }
            return made;
        }
    }
}
