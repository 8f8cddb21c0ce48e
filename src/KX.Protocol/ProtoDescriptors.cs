namespace KX.Protocol;

/// <summary>
/// The schema descriptors of the client's .proto files, for tools that hand them to the scripts: each
/// one is a serialized FileDescriptorSet holding the file and, before it, every file it imports.
/// </summary>
public static class ProtoDescriptors
{
    /// <summary>The schema files, by their path under protocol/ without the extension ("social/chat").</summary>
    public static IReadOnlyList<string> Names => ProtoDescriptorData.Names;

    /// <summary>A new array with the descriptor set of <paramref name="name"/>, or null when there is no such file.</summary>
    public static byte[] GetDescriptorSet(string name)
    {
        var index = Array.IndexOf(ProtoDescriptorData.Names, name);
        if (index < 0)
        {
            return null;
        }
        // FileDescriptorSet is "repeated FileDescriptorProto file = 1": a key and a length before each file.
        using var stream = new MemoryStream();
        foreach (var file in ProtoDescriptorData.Closures[index])
        {
            var bytes = ProtoDescriptorData.File(file);
            stream.WriteByte(0x0A);
            for (var length = (uint)bytes.Length; ; length >>= 7)
            {
                if (length < 0x80)
                {
                    stream.WriteByte((byte)length);
                    break;
                }
                stream.WriteByte((byte)(length | 0x80));
            }
            stream.Write(bytes);
        }
        return stream.ToArray();
    }
}
