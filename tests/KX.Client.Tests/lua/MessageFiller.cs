/*
 * Builds test messages by reflection: Fill walks the properties of a message and Value makes one
 * value for each, calling Fill again for nested records. Both advance one seed passed by
 * reference, so values differ across the whole tree and a swapped field shows up in a comparison.
 */
using System.Collections;
using System.Reflection;

namespace KX.Client.Tests.Lua;

/// <summary>Fills generated message objects with distinct values for round trips.</summary>
internal static class MessageFiller
{
    /// <summary>Sets every member to a distinct value (negative numbers, text, two list elements, records two deep).</summary>
    public static object Fill(object message, ref int seed, int depth)
    {
        var type = message.GetType();
        // Reflection promises no order; sorting by metadata token makes the same seed give the
        // same message.
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.MetadataToken))
        {
            // `xSpecified` only tells whether `x` is set, so it is skipped when `x` exists; 9 is
            // the length of the suffix.
            if (p.Name.EndsWith("Specified", StringComparison.Ordinal) && type.GetProperty(p.Name[..^9]) != null) continue;
            var t = p.PropertyType;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                // Lists are filled in place through the getter, so the message must create them
                // itself.
                var list = (IList)p.GetValue(message)!;
                for (var i = 0; i < 2; i++)
                {
                    var v = Value(t.GetGenericArguments()[0], ref seed, depth);
                    if (v != null) list.Add(v);
                }
            }
            else if (p.CanWrite)
            {
                var v = Value(t, ref seed, depth);
                if (v != null) p.SetValue(message, v);
            }
        }
        return message;
    }

    private static object Value(Type t, ref int seed, int depth)
    {
        seed++;
        if (t == typeof(int)) return -seed;
        if (t == typeof(long)) return seed * 1_000_000_007L;
        // Starts at 2^31, beyond the range of a signed int, so a signed reading would show.
        if (t == typeof(uint)) return 2_147_483_648u + (uint)seed;
        if (t == typeof(ulong)) return (ulong)seed * 3_000_000_019UL;
        if (t == typeof(float)) return seed + 0.5f;
        if (t == typeof(string)) return "t" + seed + "字";
        if (t == typeof(byte[])) return new byte[] { 1, (byte)seed };
        // The depth limit ends records that contain their own type: depth 2 gets null, which the
        // caller leaves out.
        if (t.Namespace == "CusProtobuf" && t.IsClass) return depth < 2 ? Fill(Activator.CreateInstance(t), ref seed, depth + 1) : null;
        throw new InvalidOperationException("no value for " + t);
    }
}
