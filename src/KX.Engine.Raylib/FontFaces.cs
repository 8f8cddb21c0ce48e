using System.Buffers.Binary;

namespace KX.Engine.Raylib;

/// <summary>
/// Font files as the native loader takes them. It reads only single-face files, so the first face of a collection
/// (.ttc) is made to look like one: its table directory is copied to the start of the file. Table offsets in a
/// collection count from the start of the file, so nothing else needs to move.
/// </summary>
public static class FontFaces
{
    /// <summary>The system font with CJK glyphs that the built-in GUI font uses.</summary>
    public static readonly string[] SystemFontFiles =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
    ];

    /// <summary><paramref name="data"/> itself for a single font; a copy readable as its first face for a collection.</summary>
    public static byte[] FirstFace(byte[] data)
    {
        if (data == null || data.Length < 16 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f') return data;
        var offset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        if (offset + 12 > (uint)data.Length) return data;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan((int)offset + 4));
        var length = 12 + 16 * tables;
        if (offset + length > (uint)data.Length) return data;
        var copy = (byte[])data.Clone();
        Array.Copy(copy, (int)offset, copy, 0, length);
        return copy;
    }
}
