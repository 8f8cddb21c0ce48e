using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace KX.Net;

/// <summary>Small byte and vector conversions; multi-byte values are least significant byte first.</summary>
public static class TypeConvert
{
    public static byte[] CharsToBytes(char[] chars) => Encoding.UTF8.GetBytes(chars);

    public static byte[] Int16ToBytes(short value)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(bytes, value);
        return bytes;
    }

    public static byte[] UInt16ToBytes(ushort value)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, value);
        return bytes;
    }

    public static byte[] Int32ToBytes(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    /// <summary>The 64-bit form of a date-time: ticks in the low 62 bits, its kind in the top 2.</summary>
    public static byte[] DatatimeToBytes(DateTime dateTime)
    {
        var data = (ulong)dateTime.Ticks | ((ulong)dateTime.Kind << 62);
        var bytes = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, data);
        return bytes;
    }

    public static float[] Vector3ToFloatArray(Vector3 vector) => new[] { vector.X, vector.Y, vector.Z };

    public static Vector3 FloatArrayToVector3(List<float> list) => new Vector3(list[0], list[1], list[2]);

    public static Vector3 FloatArrayToVector3(float[] array) => new Vector3(array[0], array[1], array[2]);
}
