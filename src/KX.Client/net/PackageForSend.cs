using System.Buffers.Binary;

namespace KX.Net;

/// <summary>
/// One outgoing message before framing: message index, protocol id and body. The client frame is a 6-byte
/// big-endian header (length = body + 4, message index, protocol id) followed by the body.
/// </summary>
public struct PackageForSend
{
    /// <summary>Most body bytes one client frame can carry (frame length up to 32,767).</summary>
    public const int MaxBodyLength = 32761;

    public const int HeadLength = 6;

    public ushort index;
    public int ProtoID;
    public byte[] ContentByte;

    public PackageForSend(int protocol, byte[] body)
    {
        index = 0;
        ProtoID = protocol;
        ContentByte = body;
    }

    /// <summary>A message without fields: the frame is the header alone.</summary>
    public PackageForSend(int protocol) : this(protocol, null) { }

    public void SetIndex(ushort value) => index = value;

    private readonly int BodyLength => ContentByte?.Length ?? 0;

    /// <summary>6 + body length.</summary>
    public readonly int TotalPackageLength => HeadLength + BodyLength;

    /// <summary>The length field, most significant byte first.</summary>
    public readonly byte[] LengthByte => Swap(TypeConvert.UInt16ToBytes((ushort)(BodyLength + 4)));

    public readonly byte[] IndexByte => Swap(TypeConvert.UInt16ToBytes(index));

    /// <summary>The low 16 bits of the protocol id, most significant byte first.</summary>
    public readonly byte[] MsgIDByte => Swap(TypeConvert.UInt16ToBytes((ushort)ProtoID));

    /// <summary>
    /// The complete client frame as a new array. A body longer than <see cref="MaxBodyLength"/> cannot be framed:
    /// the call raises an error and nothing is built.
    /// </summary>
    public readonly byte[] GetBytesForSend()
    {
        var frame = new byte[CheckedLength()];
        WriteFrame(frame);
        return frame;
    }

    /// <summary>The frame's length, once the body is known to fit one (else the error of <see cref="GetBytesForSend"/>).</summary>
    public readonly int CheckedLength()
    {
        var n = BodyLength;
        if (n > MaxBodyLength)
            throw new InvalidOperationException("message " + ProtoID + " has a body of " + n + " bytes; a frame carries at most " + MaxBodyLength);
        return HeadLength + n;
    }

    /// <summary>The complete client frame into the start of <paramref name="frame"/> (at least <see cref="CheckedLength"/> bytes).</summary>
    public readonly void WriteFrame(byte[] frame)
    {
        CheckedLength();
        WriteLengthByte(frame);
        WriteIndexByte(frame);
        WriteMessageIDByte(frame);
        WriteContentByte(frame);
    }

    public readonly void WriteLengthByte(byte[] frame) => BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(0, 2), (ushort)(BodyLength + 4));

    public readonly void WriteIndexByte(byte[] frame) => BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(2, 2), index);

    public readonly void WriteMessageIDByte(byte[] frame) => BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(4, 2), (ushort)ProtoID);

    public readonly void WriteContentByte(byte[] frame)
    {
        if (ContentByte is { Length: > 0 } body) Buffer.BlockCopy(body, 0, frame, HeadLength, body.Length);
    }

    private static byte[] Swap(byte[] two)
    {
        (two[0], two[1]) = (two[1], two[0]);
        return two;
    }
}
