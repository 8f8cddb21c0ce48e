/*
 * Checks how skinned parts are combined into one mesh and how a SkinVisual bends a mesh with its
 * bones. Part and Mat build small inputs over one shared skeleton, so the bone indices of
 * different parts mean the same bones. The combiner test counts sub meshes and vertices, while the
 * posing test turns a bone and compares vertex positions before and after.
 */
using System.Numerics;

namespace KX.Engine.Tests.Scene3D;

public sealed class SkinTests : EngineTest
{
    /// <summary>
    /// Offsets are relative to the parent, so at rest the three bones stand at heights 0, 1 and
    /// 1.5.
    /// </summary>
    private static readonly Skeleton Bones = new("s", [
        new SkeletonBone("Bip001", -1, Vector3.Zero, Quaternion.Identity, Vector3.One),
        new SkeletonBone("Bip001_Spine1", 0, new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One),
        new SkeletonBone("Bone_wing", 1, new Vector3(0, 0.5f, 0), Quaternion.Identity, Vector3.One),
    ]);

    /// <summary>
    /// Ties the whole box to one bone but carries the bind inverses and names of the full skeleton,
    /// so the index needs no remapping.
    /// </summary>
    private static Mesh Part(string name, int bone, Vector3 at)
    {
        var m = new MeshBuilder().Box(at, new Vector3(0.2f), Color.White, bone).ToMesh(name);
        m.BindInverses = Bones.RestBindInverses();
        m.BoneNames = Bones.Bones.Select(b => b.Name).ToArray();
        return m;
    }

    private static Material Mat(string name, string texture)
    {
        var m = new Material(name, ShaderLibrary.Lit);
        // A new Texture is made on each call, so two materials given the same name hold different
        // picture objects. That lets a test tell merging by name from merging by object.
        if (texture != null) m.SetTexture("_MainTex", new Texture(2, 2, texture));
        return m;
    }

    public static TheoryData<string, int> Cases => new()
    {
        { "one material", 1 },
        { "same main picture name", 1 },
        { "different pictures", 2 },
        { "a part without picture", 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parts_merge_when_they_share_a_material_or_a_main_picture_else_keep_a_sub_mesh_each(string situation, int subMeshes)
    {
        var shared = Mat("shared", "tex_a");
        var (ma, mb) = situation switch
        {
            "one material" => (shared, shared),
            "same main picture name" => (Mat("a", "tex_a"), Mat("b", "tex_a")),
            "different pictures" => (Mat("a", "tex_a"), Mat("b", "tex_b")),
            _ => (Mat("a", "tex_a"), Mat("b", null)),
        };
        var body = Part("body", 1, new Vector3(0, 1, 0));
        var head = Part("head", 2, new Vector3(0, 1.5f, 0));

        // The third part has no mesh and must be skipped: the vertex count below is that of body
        // and head alone.
        var (mesh, materials) = SkinCombiner.Combine([new SkinPart(body, ma), new SkinPart(head, mb), new SkinPart(null, ma)], null);

        Assert.Equal(subMeshes, mesh.PartCount);
        Assert.Equal(subMeshes, materials.Length);
        Assert.Equal(body.Vertices.Length + head.Vertices.Length, mesh.Vertices.Length);
        // Whether the parts merged or not, the head comes last, so the last sub mesh must reach
        // the final vertex.
        var lastIndices = mesh.IndicesOf(mesh.PartCount - 1);
        Assert.Equal(mesh.Vertices.Length - 1, lastIndices.Max()); // the head's indices moved past the body's vertices
        Assert.Null(mesh.Check());
    }

    [Fact]
    public void A_turned_bone_moves_its_vertices_and_a_missing_bone_is_logged()
    {
        var root = new EngineObject("model");
        var bones = Bones.Build(root.Transform);
        // The box sits 0.5 in front of the wing bone at height 1.5. A box centred on the bone
        // would hardly show a turn.
        var wingPart = Part("wing", 2, new Vector3(0, 1.5f, 0.5f));
        var r = root.Attach<SkinVisual>();
        r.Mesh = wingPart;
        var (rest, _) = r.Pose();
        // The copy keeps the rest positions whatever the next Pose call does with its result.
        var before = rest.ToArray();
        Assert.True(Vector3.Distance(before[0], wingPart.Vertices[0]) < 1e-4f); // at rest the skin is the mesh

        bones[2].LocalRotation = Orientation.FromDegrees(90, 0, 0);
        var (posed, _) = r.Pose();
        Assert.True(Vector3.Distance(before[0], posed[0]) > 0.1f);
        // Turning about the bone keeps its distance to the bone.
        var wing = bones[2].Position;
        Assert.Equal(Vector3.Distance(before[0], wing), Vector3.Distance(posed[0], wing), 3);

        var stray = Part("stray", 1, Vector3.Zero);
        // Bones are matched by name under the model, so renaming the entry the box is tied to
        // leaves it without a bone; Pose must log that and not throw.
        stray.BoneNames = ["Bip001", "Nope", "Bone_wing"];
        var r2 = root.Attach<SkinVisual>();
        r2.Mesh = stray;
        r2.Pose();
        Assert.Contains(Logged, l => l.Message.Contains("no bone \"Nope\""));
    }
}
