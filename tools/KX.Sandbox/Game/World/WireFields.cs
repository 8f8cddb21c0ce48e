using System.Buffers.Binary;

namespace KX.Sandbox;

/// <summary>
/// The fields of one request body, read without the client's decoder (whose message pool belongs to the client's
/// main thread): varints, fixed 32-bit values and length-delimited parts, in wire order. A body that does not parse
/// gives <see cref="Valid"/> false and no fields.
/// </summary>
public sealed class WireFields
{
    private readonly List<(int Field, int Type, ulong Value, byte[] Bytes)> _fields = [];

    public WireFields(byte[] body)
    {
        body ??= [];
        var pos = 0;
        while (pos < body.Length)
        {
            if (!Wire.TryRead(body, ref pos, out var key)) { Fail(); return; }
            var field = (int)(key >> 3);
            var type = (int)(key & 7);
            switch (type)
            {
                case 0:
                    if (!Wire.TryRead(body, ref pos, out var v)) { Fail(); return; }
                    _fields.Add((field, type, v, null));
                    break;
                case 5:
                    if (body.Length - pos < 4) { Fail(); return; }
                    _fields.Add((field, type, BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(pos, 4)), null));
                    pos += 4;
                    break;
                case 1:
                    if (body.Length - pos < 8) { Fail(); return; }
                    _fields.Add((field, type, BinaryPrimitives.ReadUInt64LittleEndian(body.AsSpan(pos, 8)), null));
                    pos += 8;
                    break;
                case 2:
                    if (!Wire.TryRead(body, ref pos, out var len) || len > (ulong)(body.Length - pos)) { Fail(); return; }
                    _fields.Add((field, type, 0, body.AsSpan(pos, (int)len).ToArray()));
                    pos += (int)len;
                    break;
                default:
                    Fail();
                    return;
            }
        }
        Valid = true;
    }

    public bool Valid { get; private set; }

    /// <summary>The last varint of <paramref name="field"/>, or null.</summary>
    public long? Varint(int field)
    {
        long? found = null;
        foreach (var f in _fields) if (f.Field == field && f.Type == 0) found = unchecked((long)f.Value);
        return found;
    }

    /// <summary>Every varint of a repeated <paramref name="field"/>, in order.</summary>
    public List<long> Varints(int field) => _fields.Where(f => f.Field == field && f.Type == 0).Select(f => unchecked((long)f.Value)).ToList();

    /// <summary>The last fixed 32-bit float of <paramref name="field"/>, or null.</summary>
    public float? Float(int field)
    {
        float? found = null;
        foreach (var f in _fields) if (f.Field == field && f.Type == 5) found = BitConverter.UInt32BitsToSingle((uint)f.Value);
        return found;
    }

    /// <summary>The fields of the last nested message <paramref name="field"/>, or null.</summary>
    public WireFields Message(int field)
    {
        byte[] found = null;
        foreach (var f in _fields) if (f.Field == field && f.Type == 2) found = f.Bytes;
        return found == null ? null : new WireFields(found);
    }

    private void Fail()
    {
        _fields.Clear();
        Valid = false;
    }
}
