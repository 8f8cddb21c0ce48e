using System.Text;

namespace KX.LoaderFuzz;

/// <summary>
/// Damaged copies of an input: flipped bits, extreme bytes and length fields, cut, repeated or removed runs, and the
/// text faults JSON readers meet (bytes that are not UTF-8, escaped half surrogates, numbers out of range, emptied
/// lists). An archive's entries are damaged one at a time with the container's lengths kept right, half of the time.
/// </summary>
public static class Mutator
{
    private static readonly string[] Tokens =
        ["\\ud800", "\\udfff", "1e999", "-1", "4294967296", "-2147483649", "0", "[]", "{}", "null", "\"\"", "true", "1.5", "NaN"];

    public static void Write(string input, string outDir, int count, int seed)
    {
        var original = File.ReadAllBytes(input);
        var random = new Random(seed);
        var name = Path.GetFileName(input);
        Directory.CreateDirectory(outDir);
        for (var i = 0; i < count; i++)
            File.WriteAllBytes(Path.Combine(outDir, name + "." + seed + "." + i), Mutate(original, random));
    }

    public static byte[] Mutate(byte[] original, Random random)
    {
        var archive = ArchiveEntries.Split(original);
        if (archive is { Entries.Count: > 0 } && random.Next(2) == 0)
        {
            var i = random.Next(archive.Entries.Count);
            var e = archive.Entries[i];
            archive.Entries[i] = (e.Kind, e.Path, e.ObjectName, DamageEither(e.Payload, random));
            return archive.Join();
        }
        return DamageEither(original, random);
    }

    // JSON half of the time keeps its syntax, so that the damage reaches the readers of the values.
    private static byte[] DamageEither(byte[] bytes, Random random) =>
        bytes is [(byte)'{' or (byte)'[', ..] && random.Next(2) == 0 ? DamageJsonValues(bytes, random) : Damage(bytes, random);

    private static readonly string[] Values = ["1e999", "-1", "4294967296", "-2147483649", "0", "1.5", "[]", "{}", "null", "\"\"", "true", "100000000"];

    private static byte[] DamageJsonValues(byte[] bytes, Random random)
    {
        var b = new List<byte>(bytes);
        var openings = new List<int>();
        var closings = new List<int>();
        for (var i = 0; i < b.Count; i++)
        {
            if (b[i] == '\\') { i++; continue; }
            if (b[i] == '"') (openings.Count == closings.Count ? openings : closings).Add(i);
        }
        var value = Encoding.UTF8.GetBytes(Values[random.Next(Values.Length)]);
        var at = random.Next(b.Count);
        var s = openings.Count > 0 ? random.Next(Math.Min(openings.Count, closings.Count)) : -1;
        switch (random.Next(4))
        {
            case 0:
                ReplaceNumber(b, at, value);
                break;
            case 1 when s >= 0:
                // Bytes that are not UTF-8, or an escaped half of a surrogate pair, inside a name or a text.
                b.InsertRange(openings[s] + 1, random.Next(2) == 0 ? [new byte[] { 0xFF, 0xC0, 0xED, 0xF8 }[random.Next(4)]]
                    : Encoding.UTF8.GetBytes(random.Next(2) == 0 ? "\\ud800" : "\\udc00"));
                break;
            case 2 when s >= 0 && closings[s] + 1 < b.Count && b[closings[s] + 1] != ':':
                // A text value of another kind.
                b.RemoveRange(openings[s], closings[s] - openings[s] + 1);
                b.InsertRange(openings[s], value);
                break;
            default:
                EmptyList(b, at);
                break;
        }
        return [.. b];
    }

    private static byte[] Damage(byte[] bytes, Random random)
    {
        var b = new List<byte>(bytes);
        var steps = 1 + random.Next(3);
        for (var s = 0; s < steps; s++)
        {
            if (b.Count == 0)
            {
                b.Add((byte)random.Next(256));
                continue;
            }
            var at = random.Next(b.Count);
            switch (random.Next(10))
            {
                case 0:
                    for (var k = 1 + random.Next(4); k > 0; k--)
                    {
                        var bit = random.Next(b.Count * 8);
                        b[bit / 8] ^= (byte)(1 << (bit % 8));
                    }
                    break;
                case 1:
                    b[at] = new byte[] { 0x00, 0xFF, 0x7F, 0x80, 0x01, 0xFE }[random.Next(6)];
                    break;
                case 2:
                    // Inside a text, when there is one after the chosen place.
                    var quote = b.IndexOf((byte)'"', at);
                    b.Insert(quote >= 0 ? quote + 1 : at, new byte[] { 0xFF, 0xC0, 0xED, 0xF8 }[random.Next(4)]);
                    break;
                case 3:
                    b.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
                case 4:
                    ReplaceNumber(b, at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
                case 5:
                    b.RemoveRange(at, Math.Min(b.Count - at, 1 + random.Next(64)));
                    break;
                case 6:
                    var run = b.GetRange(at, Math.Min(b.Count - at, 1 + random.Next(256)));
                    b.InsertRange(random.Next(b.Count + 1), run);
                    break;
                case 7:
                    b.RemoveRange(at, b.Count - at);
                    break;
                case 8:
                    EmptyList(b, at);
                    break;
                default:
                    // A length or count field: little or big endian, 16 or 32 bits, at an extreme.
                    var value = new uint[] { 0, 1, 0xFFFF, 0x7FFFFFFF, 0xFFFFFFFF, 0x4010 }[random.Next(6)];
                    var width = random.Next(2) == 0 ? 2 : 4;
                    var big = random.Next(2) == 0;
                    for (var k = 0; k < width && at + k < b.Count; k++)
                        b[at + k] = (byte)(value >> (8 * (big ? width - 1 - k : k)));
                    break;
            }
        }
        return [.. b];
    }

    private static void ReplaceNumber(List<byte> b, int from, byte[] token)
    {
        for (var i = from; i < b.Count; i++)
        {
            if (b[i] is < (byte)'0' or > (byte)'9') continue;
            var end = i;
            while (end < b.Count && (b[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'e' or (byte)'-')) end++;
            b.RemoveRange(i, end - i);
            b.InsertRange(i, token);
            return;
        }
    }

    private static void EmptyList(List<byte> b, int from)
    {
        var open = b.IndexOf((byte)'[', from);
        if (open < 0) return;
        var depth = 0;
        for (var i = open; i < b.Count; i++)
        {
            if (b[i] == '[') depth++;
            else if (b[i] == ']' && --depth == 0)
            {
                b.RemoveRange(open + 1, i - open - 1);
                return;
            }
        }
    }
}
