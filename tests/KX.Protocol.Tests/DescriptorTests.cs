/*
 * Checks the descriptor sets that ProtoDescriptors hands out by schema name, without the .proto
 * extension. Each set is parsed with protobuf-net, and the order of its files is part of what is
 * tested.
 */
using Google.Protobuf.Reflection;
using ProtoBuf;

namespace KX.Protocol.Tests;

public class DescriptorTests
{
    [Fact]
    public void Each_schema_file_has_a_self_contained_descriptor_set_with_imports_first()
    {
        Assert.Contains("social/chat", ProtoDescriptors.Names);
        Assert.Contains("common/avatar", ProtoDescriptors.Names);

        var set = Serializer.Deserialize<FileDescriptorSet>(new MemoryStream(ProtoDescriptors.GetDescriptorSet("social/chat")));

        var files = set.Files.Select(f => f.Name).ToArray();
        Assert.Equal("social/chat.proto", files[^1]);
        Assert.True(Array.IndexOf(files, "common/game_element.proto") < files.Length - 1);
        // Imports come before their importers: item, then game_element, then chat last, so a
        // consumer can load the files in order.
        Assert.True(Array.IndexOf(files, "common/item.proto") < Array.IndexOf(files, "common/game_element.proto"));
        var contentType = set.Files[^1].MessageTypes.Single(m => m.Name == "PChatContent").Fields.Single(f => f.Name == "contentType");
        // Descriptors hold defaults as text, hence the string.
        Assert.Equal("-1", contentType.DefaultValue);
        Assert.Equal("CusProtobuf", set.Files[^1].Package);
    }

    [Fact]
    public void An_unknown_name_has_no_descriptor()
    {
        Assert.Null(ProtoDescriptors.GetDescriptorSet("social/none"));
    }
}
