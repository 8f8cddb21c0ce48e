/*
 * Builds wire bytes by reflection and checks decoded objects against them, so a serializer can be
 * tested without trusting its own encoder. Both directions walk the public properties that carry a
 * member attribute and compute each value from the tag and the element index, so nothing is stored
 * between them. The value rules therefore exist twice, in Field and in Differs, and must change
 * together. A check needs the same depth as the write.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using ProtoBuf;

namespace KX.Benchmarks.Protocol;

/// <summary>
/// Writes a proto2 body for a generated message type from its member attributes alone, without touching the
/// type's code or its serializer: every member set to a non-default value, records down to a depth, lists
/// with two elements. <see cref="Mismatch"/> reads a decoded message back against the same values.
/// </summary>
public static class RawBody
{
    public static byte[] Of(Type type, int depth)
    {
        var body = new List<byte>();
        foreach (var p in type.GetProperties())
        {
            var member = p.GetCustomAttribute<ProtoMemberAttribute>();
            if (member == null) continue;
            var value = p.PropertyType;
            // A byte array is one length-delimited value, not a list of bytes.
            var list = value.IsGenericType && typeof(IList).IsAssignableFrom(value) && value != typeof(byte[]);
            var element = list ? value.GetGenericArguments()[0] : value;
            for (var i = 0; i < (list ? 2 : 1); i++)
            {
                // Each list element gets its own key, so numeric lists are written unpacked; the
                // index makes the two elements differ, which exposes a swap.
                Field(body, member.Tag, element, depth, i);
            }
        }
        return body.ToArray();
    }

    private static void Field(List<byte> body, int tag, Type type, int depth, int index)
    {
        // Enums become their integer type first, so that they reach the primitive case below.
        // Float and double must come before that case too, since they are primitives but have
        // fixed-width encodings.
        if (type.IsEnum) type = Enum.GetUnderlyingType(type);
        if (type == typeof(float)) { Key(body, tag, 5); body.AddRange(BitConverter.GetBytes(1.5f + index)); return; }
        if (type == typeof(double)) { Key(body, tag, 1); body.AddRange(BitConverter.GetBytes(2.5 + index)); return; }
        if (type == typeof(string)) { Delimited(body, tag, Encoding.UTF8.GetBytes("名字" + tag + "-" + index)); return; }
        if (type == typeof(byte[])) { Delimited(body, tag, [1, 2, 3, (byte)index]); return; }
        // Tag 5 at index 1 writes 5 * 3 + 1 + 1 = 17; the + 1 keeps the value from being zero.
        if (type.IsPrimitive) { Key(body, tag, 0); Varint(body, (ulong)(tag * 3 + index + 1)); return; }
        // At depth 0 a record leaves no trace, not even a key, which also ends the recursion for
        // types that contain themselves.
        if (type.GetCustomAttribute<ProtoContractAttribute>() != null && depth > 0) Delimited(body, tag, Of(type, depth - 1));
    }

    /// <summary>The first member of a decoded message that differs from what <see cref="Of"/> wrote, or null.</summary>
    public static string Mismatch(object message, int depth, string path = "")
    {
        foreach (var p in message.GetType().GetProperties())
        {
            var member = p.GetCustomAttribute<ProtoMemberAttribute>();
            if (member == null) continue;
            var value = p.PropertyType;
            var list = value.IsGenericType && typeof(IList).IsAssignableFrom(value) && value != typeof(byte[]);
            var element = list ? value.GetGenericArguments()[0] : value;
            // A record below the depth was not written.
            if (IsRecord(element) && depth == 0) continue;
            var at = path + "." + p.Name;
            var got = p.GetValue(message);
            if (!list)
            {
                if (Differs(got, member.Tag, element, depth, 0, at) is { } wrong) return wrong;
                continue;
            }
            var items = (IList)got;
            // A null list counts as zero elements and is reported rather than dereferenced.
            if (items == null || items.Count != 2) return at + ": " + (items?.Count ?? 0) + " element(s), 2 written";
            for (var i = 0; i < 2; i++)
                if (Differs(items[i], member.Tag, element, depth, i, at + "[" + i + "]") is { } wrong) return wrong;
        }
        return null;
    }

    private static string Differs(object got, int tag, Type type, int depth, int index, string at)
    {
        // A nested record is compared member by member one level down, mirroring the depth Of used
        // to write it.
        if (IsRecord(type)) return got == null ? at + ": missing" : Mismatch(got, depth - 1, at);
        if (type.IsEnum) type = Enum.GetUnderlyingType(type);
        // The branches meet as object, so each value keeps its own boxed type, which Equals below
        // requires. A bool expects true because the number written for it is not zero.
        var expected = type == typeof(float) ? 1.5f + index
            : type == typeof(double) ? 2.5 + index
            : type == typeof(string) ? "名字" + tag + "-" + index
            : type == typeof(bool) ? true
            : type.IsPrimitive ? Convert.ChangeType((ulong)(tag * 3 + index + 1) & Mask(type), type, System.Globalization.CultureInfo.InvariantCulture)
            : null;
        if (type == typeof(byte[]))
            return got is byte[] bytes && bytes.AsSpan().SequenceEqual(new byte[] { 1, 2, 3, (byte)index }) ? null : at + ": bytes differ";
        // A type with no known value passes unchecked, as Field writes nothing for it.
        if (expected == null) return null;
        // A boxed enum never equals a boxed integer, so it is converted to its underlying type
        // first.
        if (got != null && got.GetType().IsEnum) got = Convert.ChangeType(got, type, System.Globalization.CultureInfo.InvariantCulture);
        return Equals(got, expected) ? null : at + ": " + (got ?? "null") + ", " + expected + " written";
    }

    private static bool IsRecord(Type type) => type.GetCustomAttribute<ProtoContractAttribute>() != null;

    /// <summary>
    /// Keeps the bits that fit the type, since ChangeType throws on overflow: for a byte, 301 &amp;
    /// 255 = 45. Eight-byte types are handled apart because a shift by 64 would wrap to a shift by
    /// 0.
    /// </summary>
    private static ulong Mask(Type type) => System.Runtime.InteropServices.Marshal.SizeOf(type) >= 8 ? ulong.MaxValue : (1UL << (8 * System.Runtime.InteropServices.Marshal.SizeOf(type))) - 1;

    /// <summary>
    /// The low three bits hold the wire type: tag 3 with wire type 2 gives 26.
    /// </summary>
    private static void Key(List<byte> body, int tag, int wire) => Varint(body, ((ulong)tag << 3) | (uint)wire);

    private static void Delimited(List<byte> body, int tag, byte[] bytes)
    {
        Key(body, tag, 2);
        Varint(body, (ulong)bytes.Length);
        body.AddRange(bytes);
    }

    private static void Varint(List<byte> body, ulong v)
    {
        // Seven bits go out at a time, lowest first, with the high bit set while more follow: 300
        // becomes AC 02. The cast drops the bits above the byte.
        for (; v >= 0x80; v >>= 7) body.Add((byte)(v | 0x80));
        body.Add((byte)v);
    }
}
