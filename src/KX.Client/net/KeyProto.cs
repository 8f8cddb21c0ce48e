using CusProtobuf;

namespace KX.Net;

/// <summary>The protocol ids that matter across a reconnect.</summary>
public sealed class KeyProto
{
    public static readonly EProtocol[] keyProtoArray = [EProtocol.TransferSceneRsp, EProtocol.ReconnectRsp];

    public int refNum;

    public static bool IsKeyProto(EProtocol proto) => Array.IndexOf(keyProtoArray, proto) >= 0;
}
