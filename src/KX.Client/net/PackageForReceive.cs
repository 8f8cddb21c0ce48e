using CusProtobuf;

namespace KX.Net;

/// <summary>One received, joined message waiting for dispatch; it owns its body from delivery on.</summary>
public struct PackageForReceive
{
    public EProtocol ProtoID;
    public byte[] byteArray;

    /// <summary>Always 0: server frames carry no message index.</summary>
    public ushort index;

    public PackageForReceive(EProtocol protoID, byte[] body)
    {
        ProtoID = protoID;
        byteArray = body;
        index = 0;
    }

    public void SetIndex(ushort value) => index = value;
}
