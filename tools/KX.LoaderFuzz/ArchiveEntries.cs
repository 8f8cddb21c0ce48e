using System.Buffers.Binary;
using System.Text;

namespace KX.LoaderFuzz;

/// <summary>
/// The container of an asset archive taken apart and put back together, so that one entry's payload can be damaged
/// while every length stays right and the damage reaches the entry's own decoder.
/// </summary>
public sealed class ArchiveEntries
{
    private byte[] _head;

    public List<(byte Kind, byte[] Path, byte[] ObjectName, byte[] Payload)> Entries { get; } = [];

    /// <summary>The archive's own name, as written in its header.</summary>
    public string Name { get; private set; }

    /// <summary>The parts of <paramref name="b"/>; null when it is not a whole archive.</summary>
    public static ArchiveEntries Split(byte[] b)
    {
        if (b.Length < 12 || !b.AsSpan(0, 4).SequenceEqual("KXAR"u8)) return null;
        var pos = 8;
        if (!Text(b, ref pos, out var name)) return null;
        var a = new ArchiveEntries { _head = b[..pos], Name = Encoding.UTF8.GetString(name) };
        if (pos + 4 > b.Length) return null;
        var count = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos));
        pos += 4;
        for (var i = 0; i < count; i++)
        {
            if (pos >= b.Length) return null;
            var kind = b[pos++];
            if (!Text(b, ref pos, out var path) || !Text(b, ref pos, out var objectName) || pos + 4 > b.Length) return null;
            var length = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos));
            pos += 4;
            if (length > b.Length - pos) return null;
            a.Entries.Add((kind, path, objectName, b.AsSpan(pos, (int)length).ToArray()));
            pos += (int)length;
        }
        return pos == b.Length ? a : null;
    }

    public byte[] Join()
    {
        var ms = new MemoryStream();
        ms.Write(_head);
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(n, (uint)Entries.Count);
        ms.Write(n);
        foreach (var (kind, path, objectName, payload) in Entries)
        {
            ms.WriteByte(kind);
            foreach (var t in new[] { path, objectName })
            {
                BinaryPrimitives.WriteUInt16LittleEndian(n, (ushort)t.Length);
                ms.Write(n[..2]);
                ms.Write(t);
            }
            BinaryPrimitives.WriteUInt32LittleEndian(n, (uint)payload.Length);
            ms.Write(n);
            ms.Write(payload);
        }
        return ms.ToArray();
    }

    private static bool Text(byte[] b, ref int pos, out byte[] text)
    {
        text = null;
        if (pos + 2 > b.Length) return false;
        var length = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos));
        pos += 2;
        if (pos + length > b.Length) return false;
        text = b.AsSpan(pos, length).ToArray();
        pos += length;
        return true;
    }
}
