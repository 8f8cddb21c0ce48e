/*
 * Feeds faulty asset descriptions to ArchiveStep.Build and checks that each stops the build with a
 * message giving the archive and the reason. Each entry of Bad pairs asset JSON with a phrase
 * expected in the message. The theory writes the JSON as the description file of one archive
 * folder under a temporary root, then builds that archive from the root's files.
 */
using KX.Content;

namespace KX.Engine.Raylib.Tests;

/// <summary>The content builder's 3D kinds refuse a description that would give an archive the client cannot use.</summary>
public sealed class SceneKindsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-scenekinds-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// A valid skeleton, parent bone first, so that the case using it gets past the skeleton and
    /// fails on the mesh's box.
    /// </summary>
    private const string Rig = """{ "kind": "skeleton", "name": "rig", "bones": [{ "name": "Bip001" }, { "name": "ride", "parent": "Bip001" }] }""";

    /// <summary>
    /// The first string is the inside of the assets array, so a case may hold several assets parted
    /// by commas. The clip case has two times but three degree values, hence "3 numbers for 2
    /// keys".
    /// </summary>
    public static TheoryData<string, string> Bad => new()
    {
        { """{ "kind": "skeleton", "name": "s", "bones": [{ "name": "a", "parent": "b" }, { "name": "b" }] }""", "comes before its parent b" },
        { Rig + """, { "kind": "mesh", "name": "m", "skeleton": "rig", "boxes": [{ "bone": "Bone_wing" }] }""", "has no bone Bone_wing" },
        { """{ "kind": "mesh", "name": "m", "skeleton": "later", "boxes": [] }""", "no skeleton later" },
        { """{ "kind": "clip", "name": "c", "length": 1, "tracks": [{ "bone": "ride", "times": [0, 1], "degrees": [0, 0, 0] }] }""", "degrees: 3 numbers for 2 keys" },
        { """{ "kind": "controller", "name": "k", "states": [{ "name": "idle", "clip": "nothing" }] }""", "no clip asset nothing" },
        { """{ "kind": "particles", "name": "p", "lifetime": 0 }""", "must be above 0" },
        { """{ "kind": "sound", "name": "s", "tone": { "hz": 440, "seconds": 0 } }""", "a tone lasts" },
        { """{ "kind": "template", "name": "t", "root": { "name": "t", "components": [{ "type": "MeshVisual", "fields": { "Mesh": "@none" } }] } }""", "no asset none" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_bad_3d_asset_stops_the_build_naming_the_archive_and_the_asset(string assets, string why)
    {
        var folder = Path.Combine(_root, "hot", "model", "x.arcv");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ArchiveStep.DescriptionFile), """{ "assets": [""" + assets + "] }");
        var source = new ContentSource(_root);
        var e = Assert.Throws<InvalidOperationException>(() => ArchiveStep.Build("model/x.arcv", source.Files.ToList()));
        // The exception type alone would also fit an unrelated failure; the prefix ties it to this
        // archive and the phrase to the intended fault.
        Assert.StartsWith("archive model/x.arcv: ", e.Message);
        Assert.Contains(why, e.Message);
    }
}
