using System.Buffers.Binary;

namespace KX.Sandbox;

/// <summary>
/// Server frames as the client reads them: a 6-byte header (length = part + 4, protocol id, both 16-bit
/// big-endian; packet count and packet index, one byte each) and the body part. Also writes frames no real server
/// sends, for the client's fault handling.
/// </summary>
public static class ServerFrames
{
    /// <summary>Most body bytes one frame carries.</summary>
    public const int MaxPart = 65531;

    /// <summary>One frame; <paramref name="lengthField"/> replaces the computed length when given.</summary>
    public static byte[] Frame(int protoId, int count, int index, byte[] part, int? lengthField = null)
    {
        part ??= [];
        var frame = new byte[6 + part.Length];
        BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(0, 2), (ushort)(lengthField ?? part.Length + 4));
        BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(2, 2), (ushort)protoId);
        frame[4] = (byte)count;
        frame[5] = (byte)index;
        part.CopyTo(frame, 6);
        return frame;
    }

    /// <summary>A whole message: one frame, or consecutive parts of at most <paramref name="partSize"/> bytes.</summary>
    public static byte[] Message(int protoId, byte[] body, int partSize = MaxPart)
    {
        body ??= [];
        if (partSize < 1 || partSize > MaxPart) throw new ArgumentOutOfRangeException(nameof(partSize));
        var count = Math.Max(1, (body.Length + partSize - 1) / partSize);
        if (count > 255) throw new ArgumentException("a message body of " + body.Length + " bytes needs more than 255 parts", nameof(body));
        if (count == 1) return Frame(protoId, 1, 1, body);
        var frames = new List<byte[]>(count);
        for (var i = 0; i < count; i++)
        {
            var start = i * partSize;
            frames.Add(Frame(protoId, count, i + 1, body.AsSpan(start, Math.Min(partSize, body.Length - start)).ToArray()));
        }
        return Concat(frames);
    }

    public static byte[] Concat(IEnumerable<byte[]> pieces)
    {
        var list = pieces as IList<byte[]> ?? pieces.ToList();
        var all = new byte[list.Sum(static p => p.Length)];
        var at = 0;
        foreach (var p in list)
        {
            p.CopyTo(all, at);
            at += p.Length;
        }
        return all;
    }

    public static byte[] Concat(params byte[][] pieces) => Concat((IEnumerable<byte[]>)pieces);
}
