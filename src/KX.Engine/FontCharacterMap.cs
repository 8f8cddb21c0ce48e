using System.Buffers.Binary;

namespace KX.Engine;

/// <summary>
/// Which characters a TrueType or OpenType font (or the first face of a collection) maps to glyphs: its character
/// map table read in the Unicode forms fonts carry (segments of 16-bit codes, groups of 32-bit codes).
/// </summary>
public sealed class FontCharacterMap
{
    private readonly byte[] _data;
    private readonly int _table;   // the chosen subtable's offset; -1 when none reads
    private readonly bool _groups; // 32-bit groups, else 16-bit segments

    private FontCharacterMap(byte[] data, int table, bool groups)
    {
        _data = data;
        _table = table;
        _groups = groups;
    }

    /// <summary>False when the font carries no map this reader knows: nothing can be said of its characters.</summary>
    public bool Readable => _table >= 0;

    /// <summary>The map of a font's bytes; never null (an unreadable one says so in <see cref="Readable"/>).</summary>
    public static FontCharacterMap Read(byte[] data)
    {
        try
        {
            var cmap = FindTable(data, "cmap");
            if (cmap < 0 || cmap + 4 > data.Length) return new FontCharacterMap(data, -1, false);
            var count = U16(data, cmap + 2);
            int segments = -1, groups = -1;
            for (var i = 0; i < count; i++)
            {
                var rec = cmap + 4 + 8 * i;
                if (rec + 8 > data.Length) break;
                var platform = U16(data, rec);
                var encoding = U16(data, rec + 2);
                var at = cmap + (int)Math.Min(U32(data, rec + 4), int.MaxValue - cmap);
                if (at + 2 > data.Length) continue;
                var unicode = platform == 0 || platform == 3 && encoding is 1 or 10;
                if (!unicode) continue;
                var format = U16(data, at);
                if (format == 12 && groups < 0) groups = at;
                else if (format == 4 && segments < 0) segments = at;
            }
            return groups >= 0 ? new FontCharacterMap(data, groups, true) : new FontCharacterMap(data, segments, false);
        }
        catch (ArgumentOutOfRangeException)
        {
            return new FontCharacterMap(data, -1, false);
        }
    }

    /// <summary>Whether the font maps <paramref name="codepoint"/> to a glyph other than the missing-glyph box.</summary>
    public bool Has(int codepoint)
    {
        if (_table < 0 || codepoint < 0) return false;
        try
        {
            return _groups ? InGroups(codepoint) : InSegments(codepoint);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private bool InGroups(int c)
    {
        var d = _data;
        var n = U32(d, _table + 12);
        for (long i = 0; i < n; i++)
        {
            var g = _table + 16 + (int)(12 * i);
            if (g + 12 > d.Length) return false;
            var start = U32(d, g);
            var end = U32(d, g + 4);
            if ((uint)c < start || (uint)c > end) continue;
            return U32(d, g + 8) + ((uint)c - start) != 0;
        }
        return false;
    }

    private bool InSegments(int c)
    {
        if (c > 0xFFFF) return false;
        var d = _data;
        var segs = U16(d, _table + 6) / 2;
        var ends = _table + 14;
        var starts = ends + 2 * segs + 2;
        var deltas = starts + 2 * segs;
        var ranges = deltas + 2 * segs;
        for (var i = 0; i < segs; i++)
        {
            if (U16(d, ends + 2 * i) < c) continue;
            var start = U16(d, starts + 2 * i);
            if (start > c) return false;
            var delta = U16(d, deltas + 2 * i);
            var range = U16(d, ranges + 2 * i);
            if (range == 0) return ((c + delta) & 0xFFFF) != 0;
            var glyph = U16(d, ranges + 2 * i + range + 2 * (c - start));
            return glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
        }
        return false;
    }

    // A table's offset in a single font or in a collection's first face; -1 when it is not there.
    private static int FindTable(byte[] d, string tag)
    {
        if (d == null || d.Length < 12) return -1;
        var dir = 0;
        if (d[0] == 't' && d[1] == 't' && d[2] == 'c' && d[3] == 'f') dir = (int)Math.Min(U32(d, 12), int.MaxValue);
        var tables = U16(d, dir + 4);
        for (var i = 0; i < tables; i++)
        {
            var rec = dir + 12 + 16 * i;
            if (rec + 16 > d.Length) return -1;
            if (d[rec] == tag[0] && d[rec + 1] == tag[1] && d[rec + 2] == tag[2] && d[rec + 3] == tag[3])
                return (int)Math.Min(U32(d, rec + 8), int.MaxValue);
        }
        return -1;
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
