using System.Reflection;
using ProtoBuf;
using ProtoBuf.Meta;
using ProtoBuf.Serializers;
using KX.Protocol.Wire;

namespace KX.Protocol;

/// <summary>
/// The serializer configuration used for every message: it hands out the serializer generated for a
/// class (named by its ProtoContract), so no type is ever analysed or compiled at run time.
/// </summary>
public sealed class ProtocolModel : TypeModel
{
    public static readonly ProtocolModel Instance = new ProtocolModel();

    private ProtocolModel()
    {
    }

    protected override ISerializer<T> GetSerializer<T>() => Cache<T>.Serializer;

    /// <summary>The generated serializer of <typeparamref name="T"/>, or null when it has none.</summary>
    public static ISerializer<T> SerializerOf<T>() => Cache<T>.Serializer;

    /// <summary>The span codec generated for <typeparamref name="T"/>, or null when it has none.</summary>
    public static IWireCodec<T> CodecOf<T>() => Cache<T>.Codec;

    private static class Cache<T>
    {
        internal static readonly ISerializer<T> Serializer = Find();
        internal static readonly IWireCodec<T> Codec = Serializer as IWireCodec<T>;

        private static ISerializer<T> Find()
        {
            var serializerType = typeof(T).GetCustomAttribute<ProtoContractAttribute>(false)?.Serializer;
            if (serializerType == null || !typeof(ISerializer<T>).IsAssignableFrom(serializerType))
            {
                return null;
            }
            var instance = serializerType.GetField("Instance", BindingFlags.Public | BindingFlags.Static);
            return (ISerializer<T>)(instance?.GetValue(null) ?? Activator.CreateInstance(serializerType));
        }
    }
}
