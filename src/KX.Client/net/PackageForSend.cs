namespace KX.Net;

// Least members for the native senders; the connection task adds the frame writer.
/// <summary>One outgoing message before framing: message index, protocol id and encoded body.</summary>
public sealed class PackageForSend
{
    public ushort index;

    /// <summary>The protocol id; only its low 16 bits travel.</summary>
    public int ProtoID;

    /// <summary>The encoded body; null is an empty body.</summary>
    public byte[] ContentByte;

    public PackageForSend(int protocol, byte[] body)
    {
        ProtoID = protocol;
        ContentByte = body;
    }

    /// <summary>A message without fields.</summary>
    public PackageForSend(int protocol) : this(protocol, null) { }

    public void SetIndex(ushort value) => index = value;
}
