/*
 * Gives protobuf-net the same field numbers and wire formats as the test.Inner and test.All
 * messages that PbTests loads into Lua, so bytes from either side can be compared or read by the
 * other. The schema's fields 22 to 26, which carry defaults, have no member in All.
 */
using ProtoBuf;

namespace KX.Lua.Tests;

// The same messages as PbTests.Proto, for protobuf-net's own encoding.

[ProtoContract]
public enum Color { [ProtoEnum] RED = 1, [ProtoEnum] GREEN = 2, [ProtoEnum] BLUE = 3 }

[ProtoContract]
public class Inner
{
    [ProtoMember(1)] public int? a;
    [ProtoMember(2)] public string s;
}

[ProtoContract]
public class All
{
    /// <summary>
    /// Nullable scalars separate absent from zero: null writes nothing, while a set 0 is still a
    /// present proto2 field.
    /// </summary>
    [ProtoMember(1)] public int? i32;
    [ProtoMember(2)] public long? i64;
    [ProtoMember(3)] public uint? u32;
    [ProtoMember(4)] public ulong? u64;
    [ProtoMember(5, DataFormat = DataFormat.ZigZag)] public int? s32;
    [ProtoMember(6, DataFormat = DataFormat.ZigZag)] public long? s64;
    [ProtoMember(7, DataFormat = DataFormat.FixedSize)] public uint? f32;
    [ProtoMember(8, DataFormat = DataFormat.FixedSize)] public ulong? f64;
    [ProtoMember(9, DataFormat = DataFormat.FixedSize)] public int? sf32;
    [ProtoMember(10, DataFormat = DataFormat.FixedSize)] public long? sf64;
    [ProtoMember(11)] public float? fl;
    [ProtoMember(12)] public double? db;
    [ProtoMember(13)] public bool? b;
    [ProtoMember(14)] public string str;
    [ProtoMember(15)] public byte[] by;
    [ProtoMember(16)] public Color? color;
    [ProtoMember(17)] public Inner inner;
    [ProtoMember(18)] public List<int> list = new();
    [ProtoMember(19)] public List<Inner> inners = new();
    [ProtoMember(20)] public List<string> names = new();
    /// <summary>
    /// One length-prefixed run holds the elements here, whereas list repeats its field key for each
    /// element.
    /// </summary>
    [ProtoMember(21, IsPacked = true)] public List<int> packed = new();
}
