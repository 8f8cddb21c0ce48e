using System.Text;
using System.Text.Json;
using KX.Engine;
using KX.Scene;

namespace KX.Content;

/// <summary>
/// Scene trees: a source "scene/info/&lt;name&gt;.scene.json" ({"nearbyView", "distantView", "objects": [the objects
/// under the scene's "[Scene]" root], "effects": [those under its "[Effect]" root, optional]}) becomes the archive
/// "scene/info/&lt;name&gt;_octree.arcv" holding the tree the scene-tree builder makes of those objects, with the root
/// around all of them and the origin. An object is an object record, optionally with the name of its "layer" (which
/// sets its importance) and its "visuals" ([{"kind": "mesh" or "skin", "lightMapIndex", "lightMapOffset"}], its own
/// and its children's); an object with "children" is a group, whose objects are collected in its place.
/// </summary>
public sealed class SceneTreeStep : IContentStep
{
    public const string Folder = "scene/info/";
    public const string SourceSuffix = ".scene.json";

    public void Collect(ContentSource source, List<ContentItem> items)
    {
        foreach (var (f, name) in source.TakeAll(Folder, SourceSuffix))
        {
            if (!SceneResPath.IsSafeName(name)) throw new InvalidOperationException("scene source " + f.RelativePath + ": not a plain name");
            var path = Folder + name + "_octree.arcv";
            items.Add(PlainFileStep.ToItem(path, f.Part, BuildArchive(path, name, File.ReadAllBytes(f.FullPath))));
        }
    }

    public static byte[] BuildArchive(string path, string name, byte[] sourceJson)
    {
        var wrapped = Encoding.UTF8.GetBytes("{\"type\":\"scene\",\"fields\":" + Encoding.UTF8.GetString(sourceJson) + "}");
        var src = DataRecord.FromJson(name, wrapped) ?? throw new InvalidOperationException("scene source " + name + ": not a JSON object");
        var builder = new SceneNodeManager
        {
            nearbyView = (float)src.GetNumber("nearbyView"),
            distantView = (float)src.GetNumber("distantView"),
            ocTree = new OCTree(),
        };
        foreach (var o in src.GetRecordArray("objects") ?? []) builder.sceneRoot.Add(Read(name, o));
        foreach (var o in src.GetRecordArray("effects") ?? []) builder.effectRoot.Add(Read(name, o));
        builder.MakeSceneTree(true);
        var writer = new AssetArchiveWriter(path);
        writer.AddRecord(ArchiveStep.AssetRoot + Folder + name + "_octree.record", name + "_octree", OCTree.TypeName,
            JsonSerializer.Serialize(SceneTreeRecord.Fields(builder.ocTree)));
        return writer.ToBytes();
    }

    private static SceneSourceObject Read(string scene, DataRecord o)
    {
        var obj = new SceneSourceObject(OCNodeObj.FromRecord(o));
        // An object placed on a layer takes its importance from the layer's name, as the scene's authoring does.
        if (o.GetText("layer") is { Length: > 0 } layer) obj.record.importantLevel = (int)OCNodeObj.ChangeLayerIDToImportance(Layers.Define(layer));
        foreach (var v in o.GetRecordArray("visuals") ?? [])
        {
            var kind = v.GetText("kind");
            if (kind is not ("mesh" or "skin")) throw new InvalidOperationException("scene source " + scene + ": visual kind \"" + kind + "\" (mesh or skin)");
            // A visual's lightmap reads as an object's does, with the same defaults.
            var lightmap = OCNodeObj.FromRecord(v);
            obj.visuals.Add(new SceneSourceVisual { skinned = kind == "skin", lightMapIndex = lightmap.lightMapIndex, lightMapOffset = lightmap.lightMapOffset });
        }
        foreach (var c in o.GetRecordArray("children") ?? []) obj.children.Add(Read(scene, c));
        return obj;
    }
}
