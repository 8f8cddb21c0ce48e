using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The bones of a model in their shared order (parents before children), at rest. <see cref="Build"/> makes one
/// object per bone under a parent; skinned parts made for this skeleton index its bones in the same order.
/// </summary>
public sealed class Skeleton
{
    public Skeleton(string name, IReadOnlyList<SkeletonBone> bones)
    {
        Name = name ?? string.Empty;
        ArgumentNullException.ThrowIfNull(bones);
        for (var i = 0; i < bones.Count; i++)
        {
            if (string.IsNullOrEmpty(bones[i].Name)) throw new ArgumentException($"skeleton \"{Name}\": bone {i} has no name");
            if (bones[i].Parent >= i || bones[i].Parent < -1) throw new ArgumentException($"skeleton \"{Name}\": bone {bones[i].Name} must follow its parent");
        }
        Bones = [.. bones];
    }

    public string Name { get; set; }
    public IReadOnlyList<SkeletonBone> Bones { get; }
    public bool IsDestroyed { get; private set; }

    public int IndexOf(string bone)
    {
        for (var i = 0; i < Bones.Count; i++)
            if (Bones[i].Name == bone) return i;
        return -1;
    }


    /// <summary>Each bone's rest placement relative to the skeleton's root object, inverted: the bind poses of a part made at rest.</summary>
    public Matrix4x4[] RestBindInverses()
    {
        var world = new Matrix4x4[Bones.Count];
        var poses = new Matrix4x4[Bones.Count];
        for (var i = 0; i < Bones.Count; i++)
        {
            var b = Bones[i];
            var local = Orientation.Placement(b.Position, b.Rotation, b.Scale);
            world[i] = b.Parent < 0 ? local : local * world[b.Parent];
            poses[i] = Matrix4x4.Invert(world[i], out var inv) ? inv : Matrix4x4.Identity;
        }
        return poses;
    }

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => Name;
}
